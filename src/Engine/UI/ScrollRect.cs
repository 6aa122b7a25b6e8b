/*
 * Turns drags, wheel scrolls and leftover glide speed into changes of the content's
 * AnchoredPosition. Positions are measured through TryBounds, which expresses the content in the
 * viewport's local units, and changed through MoveContent, which converts an offset to the units
 * of the content's parent. OnBeginDrag records the start positions that OnDrag works from; during
 * a drag LateUpdate samples the speed, and after OnEndDrag it lets Glide spend it. LateUpdate also
 * compares the normalised position with the last one seen, so moves from any source are reported
 * there, not where they happen.
 */
using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own
/// rectangle when not set) along the enabled axes, following the finger from where the drag
/// began. Clamped movement keeps the content covering the viewport (content smaller than the
/// viewport sits at its top-left). With <see cref="Inertia"/> a released drag glides on, slowing
/// by <see cref="DecelerationRate"/> per second, on unscaled time so scrolling works while the
/// game is paused.
///
/// Normalised positions: horizontal 0 = left edge shown, 1 = right edge; vertical 1 = top, 0 = bottom.
/// </summary>
public sealed class ScrollRect : Core.Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IScrollTarget
{
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousContentPosition;
    /// <summary>
    /// NaN compares unequal to every value, so the first LateUpdate with content stores the
    /// position, and its NaN check keeps that from counting as a change.
    /// </summary>
    private Vector2 lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Glide speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>Canvas units moved per unit of wheel scroll.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after it changed (once per frame at most).</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Reading this can change the node: with no Viewport set and no RectTransform present, it
    /// attaches one.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? Node.GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            // Content no wider than the viewport has no scroll range, so this returns before
            // dividing by zero or a negative width.
            if (!TryBounds(out Rect view, out Rect content) || content.Width - view.Width <= 0f)
            {
                return 0f;
            }

            return (view.Left - content.Left) / (content.Width - view.Width);
        }
        set
        {
            if (!TryBounds(out Rect view, out Rect content))
            {
                return;
            }

            float range = Math.Max(0f, content.Width - view.Width);
            // With a viewport from 0 to 200 and content 500 wide, the range is 300, so a value of
            // 0.5 puts the content's left edge at -150. The value is not clamped: 1.5 would put it
            // at -450.
            float desiredLeft = view.Left - (value * range);
            MoveContent(new Vector2(desiredLeft - content.Left, 0f));
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out Rect view, out Rect content) || content.Height - view.Height <= 0f)
            {
                // Reports the top, which is where clamping puts content too short to scroll.
                return 1f;
            }

            return 1f - ((view.Top - content.Top) / (content.Height - view.Height));
        }
        set
        {
            if (!TryBounds(out Rect view, out Rect content))
            {
                return;
            }

            float range = Math.Max(0f, content.Height - view.Height);
            float desiredTop = view.Top - ((1f - value) * range);
            MoveContent(new Vector2(0f, desiredTop - content.Top));
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content by a viewport-space offset, then clamps when clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        MoveContent(Mask(delta));
        if (MovementType == ScrollMovementType.Clamped)
        {
            // Must follow the first move: ClampOffset measures the content where it now lies and
            // returns the correction still needed.
            MoveContent(ClampOffset());
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        if (!ViewRect.TryScreenToLocal(eventData.Position, out pointerStart))
        {
            return;
        }

        Velocity = Vector2.Zero;
        contentStart = ContentPositionInView();
        previousContentPosition = contentStart;
        // Set last, so when the pointer can't be mapped into the viewport no new drag starts.
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !ViewRect.TryScreenToLocal(eventData.Position, out Vector2 now))
        {
            return;
        }

        // The target comes from the drag's start, not from the last event, so distance lost to
        // clamping isn't accumulated and the content meets the finger again at the same spot on
        // the way back.
        Vector2 target = contentStart + Mask(now - pointerStart);
        MoveContent(target - ContentPositionInView());
        if (MovementType == ScrollMovementType.Clamped)
        {
            MoveContent(ClampOffset());
        }
    }

    /// <summary>
    /// Velocity is left as sampled, so the next LateUpdate can start the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        // Wheel input during a drag is ignored, since the next OnDrag would place the content from
        // the drag's start anyway.
        if (Content is null || !IsActiveAndEnabled || dragging)
        {
            return;
        }

        Vector2 delta = eventData.ScrollDelta;
        if (!Vertical && Horizontal && delta.X == 0f)
        {
            // A plain wheel scrolls a sideways list sideways.
            delta = new Vector2(-delta.Y, 0f);
        }

        Velocity = Vector2.Zero;
        ScrollBy(delta * ScrollSensitivity);
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float dt = Clock.UnscaledDeltaTime;
        Vector2 position = ContentPositionInView();
        // Skips the division by dt on a zero-length frame; the change check below still runs.
        if (dt > 0f)
        {
            if (dragging)
            {
                if (Inertia)
                {
                    Vector2 measured = (position - previousContentPosition) / dt;
                    // Blends towards the newest speed, by about 0.17 at 60 frames per second and
                    // fully from 0.1 seconds up. A finger held still before release therefore
                    // bleeds the speed away.
                    Velocity = Vector2.Lerp(Velocity, measured, Math.Min(1f, dt * 10f));
                }
            }
            else if (Velocity != Vector2.Zero)
            {
                Glide(dt);
            }
        }

        previousContentPosition = ContentPositionInView();
        Vector2 normalized = NormalizedPosition;
        if (normalized != lastReported)
        {
            bool first = float.IsNaN(lastReported.X);
            lastReported = normalized;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    private void Glide(float dt)
    {
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
            return;
        }

        MoveContent(Mask(Velocity * dt));
        // The power makes the slowdown independent of frame rate: at a rate of 0.135, a speed of
        // 1000 falls to about 367 after half a second, however many frames that took.
        Vector2 v = Velocity * MathF.Pow(DecelerationRate, dt);
        if (MovementType == ScrollMovementType.Clamped)
        {
            Vector2 offset = ClampOffset();
            MoveContent(offset);
            // A non-zero correction means the glide ran past an edge, so speed on that axis ends
            // while the other axis keeps going.
            if (offset.X != 0f)
            {
                v.X = 0f;
            }

            if (offset.Y != 0f)
            {
                v.Y = 0f;
            }
        }

        // Decay alone only approaches zero, so speeds below one unit per second are cut off to let
        // the glide finish.
        if (MathF.Abs(v.X) < 1f)
        {
            v.X = 0f;
        }

        if (MathF.Abs(v.Y) < 1f)
        {
            v.Y = 0f;
        }

        Velocity = v;
    }

    /// <summary>
    /// Zeroes the component of a disabled axis.
    /// </summary>
    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>The offset that brings the content back to cover the viewport.</summary>
    private Vector2 ClampOffset()
    {
        if (!TryBounds(out Rect view, out Rect content))
        {
            return Vector2.Zero;
        }

        return new Vector2(
            Horizontal ? AxisOffset(view.Left, view.Right, content.Left, content.Right) : 0f,
            Vertical ? AxisOffset(view.Top, view.Bottom, content.Top, content.Bottom) : 0f);
    }

    private static float AxisOffset(float viewMin, float viewMax, float min, float max)
    {
        // Content that fits is aligned to the viewport's start, even if it already lies fully
        // inside.
        if (max - min <= viewMax - viewMin)
        {
            return viewMin - min;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        // Viewport 0 to 200 with content from -350 to 150 gives 50, closing the gap at the far
        // end; content from -350 to 250 gives 0.
        return max < viewMax ? viewMax - max : 0f;
    }

    private Vector2 ContentPositionInView() => TryBounds(out _, out Rect content) ? content.Min : Vector2.Zero;

    /// <summary>Viewport and content rectangles, both in the viewport's local units.</summary>
    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is not { } c || !c.Exists)
        {
            return false;
        }

        RectTransform v = ViewRect;
        view = v.LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Going through screen pixels lets the content sit at any depth below the viewport, with
        // its own scale or rotation; a rotated one is measured by its bounding box.
        c.GetScreenCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            if (!v.TryScreenToLocal(corners[i], out corners[i]))
            {
                // The viewport is squashed flat and can't be inverted; callers must not use the
                // rectangles after false.
                return false;
            }
        }

        content = Rect.Bounds(corners);
        return true;
    }

    /// <summary>Moves the content by an offset given in viewport units.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (delta == Vector2.Zero || Content is not { } c)
        {
            return;
        }

        RectTransform? parent = c.ParentRect;
        RectTransform view = ViewRect;
        // Directly under the viewport, its local units are already those of AnchoredPosition, so
        // no conversion is needed.
        if (parent is null || parent == view)
        {
            c.AnchoredPosition += delta;
            return;
        }

        Vector2 s0 = view.LocalToScreenPoint(Vector2.Zero);
        Vector2 s1 = view.LocalToScreenPoint(delta);
        if (parent.TryScreenToLocal(s0, out Vector2 p0) && parent.TryScreenToLocal(s1, out Vector2 p1))
        {
            // Subtracting two mapped points cancels the translation and leaves the offset alone.
            // If the parent is drawn at twice the viewport's scale, a delta of 10 becomes 5.
            c.AnchoredPosition += p1 - p0;
        }
    }
}
