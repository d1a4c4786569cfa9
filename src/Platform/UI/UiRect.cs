using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Places an interface element inside its parent's rectangle (the nearest ancestor with a <see cref="UiRect"/>,
/// or the whole canvas). Units are canvas units, origin bottom-left, y up.
/// <para>The anchors are fractions of the parent's rectangle (0,0 = bottom-left, 1,1 = top-right). With equal
/// anchors the element has the size <see cref="Size"/> and its <see cref="Pivot"/> sits at the anchor point
/// moved by <see cref="AnchoredPosition"/>; with split anchors it stretches between them and <see cref="Size"/> is
/// added to the stretched size (negative values inset it).</para>
/// <para><see cref="AnchoredPosition"/> is the transform's local position (x, y), and the transform's local
/// scale (x, y) and rotation about z scale and turn the element about its pivot, so local move, scale and rotate
/// tweens animate interface elements too.</para>
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Bottom-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Top-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element (fraction of its own size) that the position places and that scale and rotation turn about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size with equal anchors; the amount added to the stretched size with split anchors.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from its anchored place (the transform's local x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Scale applied by interface effects (button press, pop-in) on top of the transform's scale.</summary>
    internal Vector2 EffectScale { get; set; } = Vector2.One;

    /// <summary>Scale applied by a pop-in effect.</summary>
    internal float PopScale { get; set; } = 1f;

    /// <summary>Alpha applied by interface effects (pop-in) to this element and everything below it.</summary>
    internal float EffectAlpha { get; set; } = 1f;

    /// <summary>Sets both anchors and the pivot to one point (0..1 each), e.g. (0.5, 1) = top centre.</summary>
    public UiRect Anchor(Vector2 anchorAndPivot)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        return this;
    }

    /// <summary>Places the element: anchors and pivot at <paramref name="anchor"/>, then position and size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        Anchor(anchor);
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Stretches between two anchors with insets (left, bottom, right, top) in canvas units.</summary>
    public UiRect Stretch(Vector2 anchorMin, Vector2 anchorMax, float left, float bottom, float right, float top)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The canvas this element belongs to (null when it is not under one).</summary>
    public Canvas Canvas => GetComponentInParent<Canvas>();

    /// <summary>The nearest ancestor element, or null when the parent is the canvas itself.</summary>
    public UiRect ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() != null) return null;
                var r = t.Owner.GetComponent<UiRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>This element's rectangle in its parent's space, before its own scale and rotation.</summary>
    public Rect LocalRect
    {
        get
        {
            ComputeLayout(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Corners in canvas units (scale and rotation applied): bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        ComputeLayout(out var rect, out var m);
        corners[0] = Vector2.Transform(rect.Min, m);
        corners[1] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        corners[2] = Vector2.Transform(rect.Max, m);
        corners[3] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
    }

    /// <summary>Bounding rectangle in canvas units, scale and rotation included.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Bounding(c);
        }
    }

    /// <summary>Bounding rectangle in screen pixels, bottom-left origin, y up (the same space as pointer positions).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float s = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>Position of the pivot in canvas units.</summary>
    public Vector2 CanvasPivotPosition
    {
        get
        {
            ComputeLayout(out var rect, out var m);
            return Vector2.Transform(rect.Min + rect.Size * Pivot, m);
        }
    }

    /// <summary>Whether the screen point (pixels, y up) lies on this element, scale and rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        float s = Canvas?.ScaleFactor ?? 1f;
        return ContainsCanvasPoint(screen / s);
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        ComputeLayout(out var rect, out var m);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>
    /// The layout rectangle in the parent's space and the matrix from that space to canvas units (this element's
    /// and its ancestors' scale and rotation about their pivots).
    /// </summary>
    internal void ComputeLayout(out Rect rect, out Matrix3x2 toCanvas)
    {
        Rect parentRect;
        Matrix3x2 parentToCanvas;
        var parent = ParentRect;
        if (parent != null)
        {
            parent.ComputeLayout(out parentRect, out parentToCanvas);
        }
        else
        {
            var canvas = Canvas;
            parentRect = canvas != null ? canvas.Rect : new Rect(0, 0, 1280, 720);
            parentToCanvas = Matrix3x2.Identity;
        }
        rect = Layout(parentRect);
        toCanvas = LocalMatrix(rect) * parentToCanvas;
    }

    internal Rect Layout(Rect parent)
    {
        Vector2 aMin = parent.Min + parent.Size * AnchorMin;
        Vector2 aMax = parent.Min + parent.Size * AnchorMax;
        Vector2 size = aMax - aMin + Size;
        Vector2 pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new Rect(pivotPos - size * Pivot, size);
    }

    internal Matrix3x2 LocalMatrix(Rect rect)
    {
        var ls = Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y) * EffectScale * PopScale;
        float angle = ZAngle(Transform.LocalRotation);
        if (scale == Vector2.One && angle == 0) return Matrix3x2.Identity;
        Vector2 pivot = rect.Min + rect.Size * Pivot;
        return Matrix3x2.CreateScale(scale, pivot) * Matrix3x2.CreateRotation(angle, pivot);
    }

    /// <summary>Turn about z in radians (counter-clockwise on screen).</summary>
    private static float ZAngle(Quaternion q)
    {
        if (q.Z == 0) return 0;
        return 2f * MathF.Atan2(q.Z, q.W);
    }

    internal static Rect Bounding(ReadOnlySpan<Vector2> c)
    {
        Vector2 min = c[0], max = c[0];
        for (int i = 1; i < c.Length; i++)
        {
            min = Vector2.Min(min, c[i]);
            max = Vector2.Max(max, c[i]);
        }
        return Rect.FromMinMax(min, max);
    }
}
