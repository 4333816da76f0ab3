using System.Numerics;

namespace Slicepix.Engine;

/// <summary>
/// Scrolls <see cref="content"/> (a child of <see cref="viewport"/>, by default this element) by
/// drag and wheel, clipped to the viewport. The content's anchored position is the scroll position;
/// it is kept inside the viewport's edges after every layout (content smaller than the viewport
/// sits at its top and left). A released drag keeps moving with <see cref="inertia"/>.
/// </summary>
/// <remarks>
/// The drag methods are virtual so that a scroll view nested in another can pass the events on
/// (see <see cref="NestedScrollView"/>).
/// </remarks>
public class ScrollView : Component, IDragHandler, IScrollHandler
{
    public Element? content;
    public Element? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelStep = 160f;

    Vector2 velocity;
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 lastContentPosition;
    bool dragging;

    public ScrollView() => WantsLateLayout = true;

    public Element? Content { get => content; set => content = value; }
    public Element Viewport => viewport ?? Element;
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }

    public bool IsDragging => dragging;
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>The content's anchored position when the last drag began.</summary>
    public Vector2 DragStartContentPosition => contentStart;

    protected internal override void Awake()
    {
        Viewport.ClipChildren = true;
    }

    internal override bool IsHitTarget => true;

    public virtual void OnPotentialDrag(PointerEvent e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = e.Position;
        contentStart = content.AnchoredPosition;
        lastContentPosition = contentStart;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!dragging || content == null) return;
        var move = ToContentSpace(e.Position - pointerStart);
        var p = contentStart;
        if (horizontal) p.X += move.X;
        if (vertical) p.Y += move.Y;
        content.AnchoredPosition = p;
        Clamp(zeroVelocity: false);
    }

    public virtual void OnEndDrag(PointerEvent e) => dragging = false;

    /// <summary>Wheel: moves vertically when this view scrolls vertically; otherwise leaves it to an enclosing view.</summary>
    public virtual bool OnWheel(float notches)
    {
        if (!vertical || content == null) return false;
        velocity = Vector2.Zero;
        content.AnchoredPosition -= new Vector2(0f, notches * wheelStep);
        Clamp(zeroVelocity: true);
        return true;
    }

    /// <summary>Turns a canvas movement into the content's parent space (rotated or scaled viewports).</summary>
    Vector2 ToContentSpace(Vector2 canvasDelta)
    {
        var parent = content!.Parent ?? Element;
        if (!Matrix3x2.Invert(parent.WorldMatrix, out var inv)) return Vector2.Zero;
        return Vector2.TransformNormal(canvasDelta, inv);
    }

    protected internal override void Update()
    {
        if (content == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var pos = content.AnchoredPosition;
        if (dragging)
        {
            var now = (pos - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        else if (inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            if (!horizontal) velocity.X = 0f;
            if (!vertical) velocity.Y = 0f;
            content.AnchoredPosition = pos + velocity * dt;
        }
        else velocity = Vector2.Zero;
        lastContentPosition = content.AnchoredPosition;
    }

    internal override void OnLateLayout() => Clamp(zeroVelocity: true);

    /// <summary>How far the content must move to sit inside the viewport's edges.</summary>
    public Vector2 OutOfBounds()
    {
        if (content == null || content.Parent == null) return Vector2.Zero;
        var view = content.Parent.LocalRect;
        var cr = content.LocalRect;
        var s = content.LocalScale;
        var lp = content.LocalPosition + content.AnimatedOffset;
        var cMin = lp + new Vector2(MathF.Min(cr.X * s.X, (cr.X + cr.Width) * s.X), MathF.Min(cr.Y * s.Y, (cr.Y + cr.Height) * s.Y));
        var cMax = lp + new Vector2(MathF.Max(cr.X * s.X, (cr.X + cr.Width) * s.X), MathF.Max(cr.Y * s.Y, (cr.Y + cr.Height) * s.Y));
        var vMin = view.Min;
        var vMax = view.Max;
        Vector2 d = default;
        if (horizontal)
        {
            if (cMax.X - cMin.X <= vMax.X - vMin.X) d.X = vMin.X - cMin.X;
            else if (cMin.X > vMin.X) d.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) d.X = vMax.X - cMax.X;
        }
        if (vertical)
        {
            if (cMax.Y - cMin.Y <= vMax.Y - vMin.Y) d.Y = vMax.Y - cMax.Y;
            else if (cMax.Y < vMax.Y) d.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) d.Y = vMin.Y - cMin.Y;
        }
        return d;
    }

    void Clamp(bool zeroVelocity)
    {
        if (content == null) return;
        var d = OutOfBounds();
        if (d == Vector2.Zero) return;
        content.AnchoredPosition += d;
        if (zeroVelocity)
        {
            if (d.X != 0f) velocity.X = 0f;
            if (d.Y != 0f) velocity.Y = 0f;
        }
    }
}
