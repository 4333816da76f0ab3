using System.Numerics;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Core;
using Slicepix.Engine.Input;

namespace Slicepix.Engine.Ui;

/// <summary>
/// Scrolls <see cref="Content"/> (a child of <see cref="Viewport"/>, by default this element) by
/// drag and wheel, clipped to the viewport. The content's anchored position is the scroll position,
/// in layout units; it is kept inside the viewport's edges after every layout (content smaller than
/// the viewport sits at its top and left). A released drag keeps moving with <see cref="Inertia"/>.
/// </summary>
/// <remarks>
/// <para>
/// Code that moves the content (<see cref="ContentPosition"/>, or the content's anchored position
/// directly) stops any glide: the scroll view sees on its next update that the content is not where
/// it left it. A component that must have the last word in a frame step (a scroll hold that wins over
/// inertia) sets its <see cref="Component.UpdateOrder"/> above the scroll view's (0).
/// </para>
/// <para>
/// With <see cref="EdgeFade"/> the viewport's left and right edges fade into <see cref="EdgeFadeColor"/>
/// over the content, on each side where the content goes on past the edge, so a tile cut by the edge
/// reads as "more this way". The fade is as tall as the content, no taller.
/// </para>
/// <para>
/// The drag methods are virtual so that a scroll view nested in another can pass the events on
/// (see <see cref="NestedScrollView"/>).
/// </para>
/// </remarks>
public class ScrollView : Component, IDragHandler, IScrollHandler
{
    Element? content;
    Element? viewport;
    float decelerationRate = 0.135f;
    float edgeFade;

    Vector2 velocity;
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 lastContentPosition;
    bool dragging;

    public ScrollView()
    {
        WantsLateLayout = true;
        WantsDrawOver = true;
    }

    /// <summary>The element that scrolls; a child of the viewport.</summary>
    public Element? Content
    {
        get => content;
        set
        {
            if (content == value)
                return;
            content = value;
            velocity = Vector2.Zero;
            if (value is not null)
                lastContentPosition = value.AnchoredPosition;
        }
    }

    /// <summary>The clipping window the content scrolls in; this element unless set.</summary>
    public Element Viewport
    {
        get => viewport ?? Element;
        set
        {
            viewport = value;
            if (IsAwake)
                Viewport.ClipChildren = true;
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Whether a released drag glides on.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding, 0 to 1.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0f, 1f); }

    /// <summary>Layout units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Width in layout units of the fades at the viewport's left and right edges; 0 (the default) draws none.</summary>
    public float EdgeFade { get => edgeFade; set => SetDrawn(ref edgeFade, MathF.Max(0f, value)); }

    /// <summary>Colour the content fades into at the edges: the background behind the row.</summary>
    public Color EdgeFadeColor { get => edgeFadeColor; set => SetDrawn(ref edgeFadeColor, value); }

    Color edgeFadeColor = Color.White;

    public bool IsDragging => dragging;

    /// <summary>Glide speed in layout units per second (content space).</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>The content's anchored position when the last drag began.</summary>
    public Vector2 DragStartContentPosition => contentStart;

    /// <summary>
    /// The scroll position: the content's anchored position. Setting it stops any glide; it is kept
    /// inside the viewport's edges at the next layout.
    /// </summary>
    public Vector2 ContentPosition
    {
        get => content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (content is null)
                return;
            velocity = Vector2.Zero;
            gliding = false;
            content.AnchoredPosition = value;
            lastContentPosition = value;
        }
    }

    protected internal override void Awake()
    {
        Viewport.ClipChildren = true;
        if (content is not null)
            lastContentPosition = content.AnchoredPosition;
    }

    internal override bool IsHitTarget => true;

    public virtual void OnPotentialDrag(PointerEvent e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (content is null)
            return;
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = e.Position;
        contentStart = content.AnchoredPosition;
        lastContentPosition = contentStart;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!dragging || content is null)
            return;
        var move = ToContentSpace(e.Position - pointerStart);
        var p = contentStart;
        if (Horizontal)
            p.X += move.X;
        if (Vertical)
            p.Y += move.Y;
        content.AnchoredPosition = p;
        Clamp(zeroVelocity: false);
    }

    public virtual void OnEndDrag(PointerEvent e) => dragging = false;

    /// <summary>Wheel: moves vertically when this view scrolls vertically; otherwise leaves it to an enclosing view.</summary>
    public virtual bool OnWheel(float notches)
    {
        if (!Vertical || content is null)
            return false;
        velocity = Vector2.Zero;
        content.AnchoredPosition -= new Vector2(0f, notches * WheelStep);
        Clamp(zeroVelocity: true);
        lastContentPosition = content.AnchoredPosition;
        return true;
    }

    /// <summary>Sideways wheel: moves the content so that what is to the right on screen comes into view (turned rows included).</summary>
    public virtual bool OnHorizontalWheel(float notches)
    {
        if (!Horizontal || content is null)
            return false;
        MoveBy(-ToContentSpace(new Vector2(notches * WheelStep, 0f)));
        return true;
    }

    /// <summary>Arrows by a wheel step, Page Up and Down by most of the viewport, Home and End to the ends.</summary>
    public virtual bool OnScrollKey(Key key)
    {
        if (content is null)
            return false;
        float page = Viewport.Size.Y * 0.85f;
        const float Far = 1e7f;
        Vector2 move = key switch
        {
            Key.Up when Vertical => new(0f, -WheelStep),
            Key.Down when Vertical => new(0f, WheelStep),
            Key.PageUp when Vertical => new(0f, -page),
            Key.PageDown when Vertical => new(0f, page),
            Key.Home when Vertical => new(0f, -Far),
            Key.End when Vertical => new(0f, Far),
            Key.Left when Horizontal => -ToContentSpace(new Vector2(-WheelStep, 0f)),
            Key.Right when Horizontal => -ToContentSpace(new Vector2(WheelStep, 0f)),
            _ => Vector2.Zero,
        };
        if (move == Vector2.Zero)
            return false;
        MoveBy(move);
        return true;
    }

    /// <summary>Whether content lies past the viewport's local left edge: the row can still scroll that way.</summary>
    public bool HasMoreBefore => Horizontal && ContentExtent(out var cMin, out _, out var vMin, out _) && cMin.X < vMin.X - 0.5f;

    /// <summary>Whether content lies past the viewport's local right edge.</summary>
    public bool HasMoreAfter => Horizontal && ContentExtent(out _, out var cMax, out _, out var vMax) && cMax.X > vMax.X + 0.5f;

    /// <summary>How long a <see cref="GlideBy"/> takes, in seconds.</summary>
    public const float GlideSeconds = 0.3f;

    /// <summary>
    /// Glides the content by <paramref name="distance"/> layout units sideways in the viewport's
    /// space, easing out over <see cref="GlideSeconds"/>: positive brings what lies past the local
    /// left edge into view, negative what lies past the right. It stops at the content's end, and a
    /// drag, a wheel or a placement by code takes over at once.
    /// </summary>
    public void GlideBy(float distance)
    {
        if (!Horizontal || content is null || distance == 0f)
            return;
        velocity = Vector2.Zero;
        glideFrom = content.AnchoredPosition.X;
        glideTo = glideFrom + distance;
        glideTime = 0f;
        gliding = true;
        lastContentPosition = content.AnchoredPosition;
    }

    /// <summary>
    /// Glides sideways (as <see cref="GlideBy"/>) just far enough that <paramref name="e"/>, an
    /// element inside the content, shows whole in the viewport, <paramref name="room"/> layout units
    /// clear of its edge; nothing when it shows already.
    /// </summary>
    public void GlideToShow(Element e, float room = 0f)
    {
        if (!Horizontal || content?.Parent is not { } view || !e.IsDescendantOf(content))
            return;
        if (!Matrix3x2.Invert(view.WorldMatrix, out var toView))
            return;
        var r = e.LocalRect;
        var m = e.WorldMatrix * toView;
        float a = Vector2.Transform(r.Min, m).X, b = Vector2.Transform(r.Max, m).X;
        float min = MathF.Min(a, b), max = MathF.Max(a, b);
        var v = view.LocalRect;
        if (min < v.Min.X + room)
            GlideBy(v.Min.X + room - min);
        else if (max > v.Max.X - room)
            GlideBy(v.Max.X - room - max);
    }

    bool gliding;
    float glideFrom, glideTo, glideTime;

    /// <summary>One frame of a glide; false once it is over.</summary>
    bool StepGlide(float dt)
    {
        glideTime += dt;
        float t = MathF.Min(1f, glideTime / GlideSeconds);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        var pos = content!.AnchoredPosition;
        content.AnchoredPosition = pos with { X = glideFrom + (glideTo - glideFrom) * eased };
        Clamp(zeroVelocity: true);
        // held back by the content's end: the glide is over
        bool held = MathF.Abs(content.AnchoredPosition.X - (glideFrom + (glideTo - glideFrom) * eased)) > 0.5f;
        return t < 1f && !held;
    }

    void MoveBy(Vector2 move)
    {
        velocity = Vector2.Zero;
        gliding = false;
        content!.AnchoredPosition += move;
        Clamp(zeroVelocity: true);
        lastContentPosition = content.AnchoredPosition;
    }

    /// <summary>The view moves on its own: a drag in progress or a glide.</summary>
    protected internal override bool IsMoving => dragging || gliding || velocity != Vector2.Zero;

    /// <summary>Turns a canvas movement into the content's parent space (rotated or scaled viewports).</summary>
    Vector2 ToContentSpace(Vector2 canvasDelta)
    {
        var parent = content!.Parent ?? Element;
        if (!Matrix3x2.Invert(parent.WorldMatrix, out var inv))
            return Vector2.Zero;
        return Vector2.TransformNormal(canvasDelta, inv);
    }

    protected internal override void Update()
    {
        if (content is null)
            return;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        var pos = content.AnchoredPosition;
        if (gliding && !dragging && pos == lastContentPosition)
        {
            gliding = StepGlide(dt);
            lastContentPosition = content.AnchoredPosition;
            return;
        }
        gliding = false;
        if (dragging)
        {
            var now = (pos - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        else if (pos != lastContentPosition)
        {
            // Moved by code since this view last moved it: that placement wins over any glide.
            velocity = Vector2.Zero;
        }
        else if (Inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f)
                velocity = Vector2.Zero;
            if (!Horizontal)
                velocity.X = 0f;
            if (!Vertical)
                velocity.Y = 0f;
            content.AnchoredPosition = pos + velocity * dt;
        }
        else
            velocity = Vector2.Zero;
        lastContentPosition = content.AnchoredPosition;
    }

    internal override void OnLateLayout()
    {
        Clamp(zeroVelocity: true);
        if (content is not null && !dragging)
            lastContentPosition = content.AnchoredPosition;
    }

    /// <summary>How far the content must move to sit inside the viewport's edges.</summary>
    public Vector2 OutOfBounds() => OutOfBounds(Vector2.Zero);

    /// <summary>
    /// Where the content would stand if moved to <paramref name="position"/> (an anchored position)
    /// and then kept inside the viewport's edges: the nearest place it can really reach.
    /// </summary>
    public Vector2 Reachable(Vector2 position) =>
        content is null ? position : position + OutOfBounds(position - content.AnchoredPosition);

    /// <summary>As <see cref="OutOfBounds()"/>, with the content moved by <paramref name="shift"/> first.</summary>
    Vector2 OutOfBounds(Vector2 shift)
    {
        if (!ContentExtent(out var cMin, out var cMax, out var vMin, out var vMax))
            return Vector2.Zero;
        cMin += shift;
        cMax += shift;
        Vector2 d = default;
        if (Horizontal)
        {
            if (cMax.X - cMin.X <= vMax.X - vMin.X)
                d.X = vMin.X - cMin.X;
            else if (cMin.X > vMin.X)
                d.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X)
                d.X = vMax.X - cMax.X;
        }
        if (Vertical)
        {
            if (cMax.Y - cMin.Y <= vMax.Y - vMin.Y)
                d.Y = vMax.Y - cMax.Y;
            else if (cMax.Y < vMax.Y)
                d.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y)
                d.Y = vMin.Y - cMin.Y;
        }
        return d;
    }

    /// <summary>The content's box and the viewport's, both in the viewport's local space.</summary>
    bool ContentExtent(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        cMin = cMax = vMin = vMax = default;
        if (content is null || content.Parent is null)
            return false;
        var view = content.Parent.LocalRect;
        var cr = content.LocalRect;
        var s = content.LocalScale;
        var lp = content.LocalPosition + content.AnimatedOffset;
        cMin = lp + new Vector2(MathF.Min(cr.X * s.X, (cr.X + cr.Width) * s.X), MathF.Min(cr.Y * s.Y, (cr.Y + cr.Height) * s.Y));
        cMax = lp + new Vector2(MathF.Max(cr.X * s.X, (cr.X + cr.Width) * s.X), MathF.Max(cr.Y * s.Y, (cr.Y + cr.Height) * s.Y));
        vMin = view.Min;
        vMax = view.Max;
        return true;
    }

    void Clamp(bool zeroVelocity)
    {
        if (content is null)
            return;
        var d = OutOfBounds();
        if (d == Vector2.Zero)
            return;
        content.AnchoredPosition += d;
        if (zeroVelocity)
        {
            if (d.X != 0f)
                velocity.X = 0f;
            if (d.Y != 0f)
                velocity.Y = 0f;
        }
    }

    internal override void DrawOver(DrawContext ctx)
    {
        if (edgeFade <= 0f || content is null)
            return;
        var view = Viewport;
        if (view.Runtime is not { } rt || !rt.IsWorldCurrent(view) || !view.worldDrawn)
            return;
        if (!ContentExtent(out var cMin, out var cMax, out var vMin, out var vMax))
            return;
        var rect = view.worldLocalRect;
        float w = MathF.Min(edgeFade, rect.Width * 0.5f);
        var colour = EdgeFadeColor;
        colour = new Color(colour.r, colour.g, colour.b, colour.a * view.worldAlpha);
        var clear = new Color(colour.r, colour.g, colour.b, 0f);
        // Only as tall as the content, so a frame drawn round the viewport (a panel's border) keeps its colour
        float y0 = MathF.Max(rect.Y, cMin.Y), y1 = MathF.Min(rect.Y + rect.Height, cMax.Y);
        if (y1 <= y0)
            return;
        // and only where the content goes on past the edge: a row scrolled to its start fades on the right alone.
        if (cMin.X < vMin.X - 0.5f)
            FadeStrip(ctx, view, new Rect(rect.X, y0, w, y1 - y0), colour, clear);
        if (cMax.X > vMax.X + 0.5f)
            FadeStrip(ctx, view, new Rect(rect.X + rect.Width - w, y0, w, y1 - y0), clear, colour);
    }

    /// <summary>A strip of the viewport (local units) shaded from <paramref name="left"/> on its local left to <paramref name="right"/> on its local right.</summary>
    static void FadeStrip(DrawContext ctx, Element view, in Rect strip, Color left, Color right)
    {
        var q = ctx.Canvas.ToQuad(strip, view.world);
        // The renderer's gradient runs top to bottom; a quarter turn clockwise brings its top to the local right.
        ctx.Renderer.DrawGradient(new ScreenQuad(q.CenterX, q.CenterY, q.Height, q.Width, q.Rotation + 90f), right, left);
    }
}
