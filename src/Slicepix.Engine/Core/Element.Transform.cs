using System.Numerics;

namespace Slicepix.Engine.Core;

/// <summary>The rectangle transform: anchors, pivot, size, local and world placement.</summary>
public sealed partial class Element
{
    // Every setter returns early on an equal value and otherwise tells the runtime that the world
    // pass must run again before the next draw, hit test or dump.

    /// <summary>Lower left anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Invalidate(); } }

    /// <summary>Upper right anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Invalidate(); } }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the anchored position and about which it turns and scales.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Invalidate(); } }

    /// <summary>Offset of the pivot from the anchor point, in the parent's layout units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Invalidate(); } }

    /// <summary>Size beyond the anchor span, in layout units (with equal anchors: the size).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Invalidate(); } }

    public Vector2 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; Invalidate(); } }

    /// <summary>Rotation in degrees, counter-clockwise, about the pivot (without what clips add, see <see cref="AnimatedRotation"/>).</summary>
    public float LocalRotation { get => localRotation; set { if (localRotation == value) return; localRotation = value; Invalidate(); } }

    /// <summary>Offset added by position tracks of clips, on top of the layout position.</summary>
    public Vector2 AnimatedOffset { get => animatedOffset; set { if (animatedOffset == value) return; animatedOffset = value; Invalidate(); } }

    /// <summary>
    /// Degrees added by rotation tracks of clips, on top of <see cref="LocalRotation"/>: a wobble on
    /// a half-turned panel keeps the half turn.
    /// </summary>
    public float AnimatedRotation { get => animatedRotation; set { if (animatedRotation == value) return; animatedRotation = value; Invalidate(); } }

    /// <summary>Sets the same anchor for both corners (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors spanning the whole parent, with no margin: the element fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    Vector2 ParentSize => parent?.Size ?? (Runtime?.Canvas.ReferenceSize ?? Canvas.DefaultReferenceSize);

    /// <summary>
    /// The size of the rectangle. Setting it keeps the anchors and changes <see cref="SizeDelta"/>, so
    /// stretched elements keep following their parent.
    /// </summary>
    public Vector2 Size
    {
        get => (anchorMax - anchorMin) * ParentSize + sizeDelta;
        set => SizeDelta = value - (anchorMax - anchorMin) * ParentSize;
    }

    /// <summary>The rectangle in its own local space (pivot at the origin): x, y of the lower left corner, and size.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        return aMin + (aMax - aMin) * pivot;
    }

    Vector2 ParentPivot => parent?.pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference(ParentSize, ParentPivot) + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference(ParentSize, ParentPivot);
    }

    internal Vector2 SizeFor(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    internal Rect LocalRectFor(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Local-to-parent transform for the given parent size (layout offset and what clips add included).</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot) => LocalMatrix(parentSize, parentPivot, localScale);

    Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot, Vector2 scale)
    {
        var p = AnchorReference(parentSize, parentPivot) + anchoredPosition + animatedOffset;
        // Scale, then rotation, then translation, written out: most elements do not turn, and those
        // that do take the rotation's exact quarter and half turns from CreateRotation.
        float degrees = localRotation + animatedRotation;
        float cos = 1f, sin = 0f;
        if (degrees != 0f)
        {
            var r = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
            cos = r.M11;
            sin = r.M12;
        }
        return new Matrix3x2(scale.X * cos, scale.X * sin, -scale.Y * sin, scale.Y * cos, p.X, p.Y);
    }

    /// <summary>
    /// Local-to-canvas transform. Between changes it is the one the runtime's world pass cached for
    /// drawing and hit-testing; after a change it is worked out from the current values up the chain.
    /// </summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (Runtime is { } rt && rt.IsWorldCurrent(this))
                return world;
            var local = LocalMatrix(ParentSize, ParentPivot);
            return parent is null ? local : local * parent.WorldMatrix;
        }
    }

    /// <summary>
    /// The world transform with every zero scale on the way taken as one: where things will be once
    /// an ancestor that a clip is bringing in from scale zero has grown, so a position set meanwhile is kept.
    /// </summary>
    Matrix3x2 PlacementMatrix
    {
        get
        {
            var s = localScale;
            if (MathF.Abs(s.X) < 1e-6f)
                s.X = 1f;
            if (MathF.Abs(s.Y) < 1e-6f)
                s.Y = 1f;
            var local = LocalMatrix(ParentSize, ParentPivot, s);
            return parent is null ? local : local * parent.PlacementMatrix;
        }
    }

    /// <summary>Position of the pivot on the canvas in layout units, (0, 0) at its centre, y up.</summary>
    /// <remarks>
    /// Setting it under an ancestor scaled to zero places the element where the position will be
    /// once that ancestor is back at its size (reading it meanwhile gives the collapsed position).
    /// </remarks>
    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent is null) { LocalPosition = value - animatedOffset; return; }
            if (!Matrix3x2.Invert(parent.PlacementMatrix, out var inv))
                return;
            LocalPosition = Vector2.Transform(value, inv) - animatedOffset;
        }
    }

    /// <summary>
    /// <see cref="WorldPosition"/> in world units: one world unit is a tenth of the canvas height
    /// (<see cref="Canvas.WorldUnit"/>, 192 layout units on the 1080 x 1920 canvas), so a speed of
    /// 15 world units per second is 2880 layout units per second.
    /// </summary>
    public Vector2 WorldPositionInUnits
    {
        get => WorldPosition / WorldUnit;
        set => WorldPosition = value * WorldUnit;
    }

    float WorldUnit => Runtime?.Canvas.WorldUnit ?? Canvas.DefaultReferenceSize.Y / Canvas.WorldUnitsPerHeight;

    /// <summary>Rotation on the canvas in degrees: the sum of the local and animated rotations up the chain.</summary>
    public float WorldRotation
    {
        get
        {
            float r = 0f;
            for (var e = this; e is not null; e = e.parent)
                r += e.localRotation + e.animatedRotation;
            return r;
        }
        set => LocalRotation = value - animatedRotation - (parent?.WorldRotation ?? 0f);
    }

    /// <summary>Whether a canvas point falls inside the rectangle (after rotation and scale).</summary>
    public bool ContainsWorldPoint(Vector2 world) => ContainsWorldPoint(world, WorldMatrix);

    internal bool ContainsWorldPoint(Vector2 world, in Matrix3x2 worldMatrix)
    {
        if (!Matrix3x2.Invert(worldMatrix, out var inv))
            return false;
        var p = Vector2.Transform(world, inv);
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }
}
