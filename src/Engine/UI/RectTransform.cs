using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Where an interface element sits: a rectangle laid out inside its parent's rectangle.
///
/// Canvas space is 2D with y growing downwards, like the screen: anchor (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right corner; a positive <see cref="AnchoredPosition"/>.Y
/// moves an element down. <see cref="LocalRotation"/> is in degrees, clockwise on screen.
/// Units are canvas units: a root canvas maps them to pixels with its scale factor.
///
/// Layout: the anchors pick two points of the parent rectangle; the element's size is their
/// distance plus <see cref="SizeDelta"/>; its pivot lands at the point between them picked by the
/// pivot, moved by <see cref="AnchoredPosition"/>; then it is scaled and rotated about its pivot.
/// The node's own position and rotation are not used by interface layout; the x and y of its
/// local scale multiply <see cref="LocalScale"/>, so the scale tweens that pop and shrink nodes
/// work on interface elements too.
///
/// For drawing: <see cref="LocalRect"/> (relative to the pivot) and <see cref="LocalToScreen"/>
/// give the exact quad; <see cref="ScreenCorners"/> and <see cref="ScreenRect"/> are the same
/// in screen pixels (the rect is their bounding box, exact when nothing is rotated).
/// Results are cached and recomputed when this element, an ancestor, the screen or a scale
/// factor changes.
/// </summary>
public sealed class RectTransform : Component
{
    private static long stampSource;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 localScale = Vector2.One;
    private float localRotation;

    private bool dirty = true;
    private long stamp;
    private RectTransform? cachedParent;
    private long cachedParentStamp;
    private Vector2 cachedScreen;
    private Vector2 cachedNodeScale = Vector2.One;
    private float cachedScaleFactor;
    private Rect localRect;
    private Matrix3x2 localToParent = Matrix3x2.Identity;
    private Matrix3x2 localToScreen = Matrix3x2.Identity;
    private Vector2 anchorReference;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle that is placed, scaled and rotated about: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set => Set(ref localScale, value);
    }

    /// <summary><see cref="LocalScale"/> times the node's local scale (x, y): what layout uses.</summary>
    public Vector2 EffectiveScale => localScale * NodeScale;

    /// <summary>Degrees, clockwise on screen, about the pivot.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation != value)
            {
                localRotation = value;
                dirty = true;
            }
        }
    }

    /// <summary>Top-left corner's offset from the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + (offset * (Vector2.One - pivot));
        }
    }

    /// <summary>Bottom-right corner's offset from the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + (offset * pivot);
        }
    }

    /// <summary>The rectangle in this element's own units, relative to its pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            EnsureLayout();
            return localRect;
        }
    }

    /// <summary>The laid-out size in canvas units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Maps this element's local units (relative to its pivot) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            EnsureLayout();
            return localToScreen;
        }
    }

    /// <summary>Maps local units to the parent element's local units.</summary>
    public Matrix3x2 LocalToParent
    {
        get
        {
            EnsureLayout();
            return localToParent;
        }
    }

    /// <summary>The rectangle as it lies in the parent's local units (bounding box when rotated).</summary>
    public Rect RectInParent
    {
        get
        {
            EnsureLayout();
            return TransformBounds(localRect, localToParent);
        }
    }

    /// <summary>Bounding box of the element on screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return TransformBounds(localRect, localToScreen);
        }
    }

    /// <summary>The pivot on screen, in pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            EnsureLayout();
            return localToScreen.Translation;
        }
    }

    /// <summary>Total rotation on screen in degrees, clockwise.</summary>
    public float ScreenRotation
    {
        get
        {
            EnsureLayout();
            return MathF.Atan2(localToScreen.M12, localToScreen.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>Pixels per local unit along the element's own x and y axes.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            EnsureLayout();
            return new Vector2(
                new Vector2(localToScreen.M11, localToScreen.M12).Length(),
                new Vector2(localToScreen.M21, localToScreen.M22).Length());
        }
    }

    /// <summary>The parent element's rectangle, or null at the root of a canvas or outside any canvas.</summary>
    public RectTransform? ParentRect => FindParentRect();

    /// <summary>The canvas this element is drawn by: the root canvas above (or on) its node.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Node? n = Node; n is not null; n = n.Parent)
            {
                Canvas? c = n.GetComponent<Canvas>();
                if (c is not null)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>Screen corners in order top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        EnsureLayout();
        Corners(localRect, localToScreen, corners);
    }

    public Vector2[] ScreenCorners
    {
        get
        {
            var corners = new Vector2[4];
            GetScreenCorners(corners);
            return corners;
        }
    }

    /// <summary>A screen point in local units relative to the pivot; false when the element is squashed flat.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (!Matrix3x2.Invert(localToScreen, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>True when the screen point lies on the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        TryScreenToLocal(screen, out Vector2 local) && LocalRect.Contains(local);

    /// <summary>Moves the element so that its pivot lies on the screen point (canvas roots stay put).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        RectTransform? parent = FindParentRect();
        if (parent is null)
        {
            return;
        }

        EnsureLayout();
        if (parent.TryScreenToLocal(screen, out Vector2 inParent))
        {
            AnchoredPosition = inParent - anchorReference;
        }
    }

    /// <summary>Anchors both to one point of the parent (a fixed-size element).</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Fills the parent with the given insets in canvas units.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the laid-out size becomes <paramref name="size"/> under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        Vector2 parentSize = FindParentRect()?.Size ?? Vector2.Zero;
        SizeDelta = size - ((anchorMax - anchorMin) * parentSize);
    }

    /// <summary>Forces the next read to lay out again (after something this class cannot see changed).</summary>
    public void MarkDirty() => dirty = true;

    internal long LayoutStamp
    {
        get
        {
            EnsureLayout();
            return stamp;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            dirty = true;
        }
    }

    private Vector2 NodeScale
    {
        get
        {
            if (!IsAttached)
            {
                return Vector2.One;
            }

            Vector3 s = Node.LocalScale;
            return new Vector2(s.X, s.Y);
        }
    }

    private RectTransform? FindParentRect()
    {
        if (!IsAttached)
        {
            return null;
        }

        for (Node? n = Node.Parent; n is not null; n = n.Parent)
        {
            RectTransform? rt = n.GetComponent<RectTransform>();
            if (rt is not null)
            {
                return rt;
            }
        }

        return null;
    }

    private void EnsureLayout()
    {
        RectTransform? parent = FindParentRect();
        Vector2 nodeScale = NodeScale;
        if (nodeScale != cachedNodeScale)
        {
            cachedNodeScale = nodeScale;
            dirty = true;
        }

        if (parent is not null)
        {
            long parentStamp = parent.LayoutStamp;
            if (!dirty && stamp != 0 && cachedParent == parent && cachedParentStamp == parentStamp)
            {
                return;
            }

            LayOutInParent(parent.localRect, parent.localToScreen);
            cachedParent = parent;
            cachedParentStamp = parentStamp;
        }
        else
        {
            Vector2 screen = IsAttached ? new Vector2(Node.Host.ScreenWidth, Node.Host.ScreenHeight) : Vector2.Zero;
            Canvas? canvas = IsAttached ? Node.GetComponent<Canvas>() : null;
            float scale = canvas?.ScaleFactor ?? 1f;
            if (!dirty && stamp != 0 && cachedParent is null && cachedScreen == screen && cachedScaleFactor == scale)
            {
                return;
            }

            if (canvas is not null)
            {
                LayOutAsCanvas(screen, scale);
            }
            else
            {
                // An element outside any canvas lays out against the screen in pixels.
                LayOutInParent(new Rect(0f, 0f, screen.X, screen.Y), Matrix3x2.Identity);
            }

            cachedParent = null;
            cachedScreen = screen;
            cachedScaleFactor = scale;
        }

        dirty = false;
        stamp = Interlocked.Increment(ref stampSource);
    }

    private void LayOutAsCanvas(Vector2 screen, float scale)
    {
        float s = scale <= 0f ? 1f : scale;
        Vector2 size = screen / s;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        localToParent = Matrix3x2.CreateTranslation(pivot * size) * Matrix3x2.CreateScale(s);
        localToScreen = localToParent;
        anchorReference = Vector2.Zero;
    }

    private void LayOutInParent(Rect parentRect, Matrix3x2 parentToScreen)
    {
        Vector2 minPoint = parentRect.Min + (anchorMin * parentRect.Size);
        Vector2 maxPoint = parentRect.Min + (anchorMax * parentRect.Size);
        Vector2 size = Vector2.Max(Vector2.Zero, maxPoint - minPoint + sizeDelta);
        anchorReference = minPoint + ((maxPoint - minPoint) * pivot);
        Vector2 pivotPoint = anchorReference + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        localToParent = Matrix3x2.CreateScale(localScale * cachedNodeScale)
            * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotPoint);
        localToScreen = localToParent * parentToScreen;
    }

    private static void Corners(Rect rect, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(rect.Left, rect.Top), m);
        corners[1] = Vector2.Transform(new Vector2(rect.Right, rect.Top), m);
        corners[2] = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        corners[3] = Vector2.Transform(new Vector2(rect.Left, rect.Bottom), m);
    }

    private static Rect TransformBounds(Rect rect, Matrix3x2 m)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(rect, m, corners);
        return Rect.Bounds(corners);
    }
}
