using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// An arrow at the screen border pointing at a world target while that target is off screen.
/// Each late update it projects <see cref="Target"/> (plus <see cref="TargetOffset"/>) through
/// <see cref="Camera"/>; when the point is on screen and in front of the camera, or the indicator
/// is hidden, the arrow is not shown. Otherwise the indicator's own rectangle is moved to where
/// the line from the screen centre to the target meets the border rectangle — the screen scaled
/// about its centre by <see cref="BorderOffset"/> (1 = the very edge) and pulled in by
/// <see cref="EdgeMargin"/> pixels — and <see cref="Arrow"/> is turned to point along that line.
/// Targets behind the camera are mirrored through the centre, so the arrow shows the way to turn.
///
/// <see cref="Arrow"/> is the visual that turns and hides (an arrow sprite points up at rotation
/// 0); without one the indicator's own graphics are switched off and on. Subclasses add extras
/// (a countdown ring) in <see cref="OnRefreshed"/>.
/// </summary>
public class OffScreenIndicator : Behaviour
{
    public Camera? Camera { get; set; }

    public Node? Target { get; set; }

    public Vector3 TargetOffset { get; set; }

    public RectTransform? Arrow { get; set; }

    /// <summary>0..1 of the half screen from the centre the arrow may reach.</summary>
    public float BorderOffset
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 0.9f;

    /// <summary>Extra inset from the border, in pixels (room for the arrow's own size).</summary>
    public float EdgeMargin { get; set; }

    public bool IsHidden { get; private set; }

    /// <summary>Whether the arrow showed at the last refresh.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The arrow's place on screen at the last refresh, in pixels.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The arrow's direction at the last refresh: degrees clockwise from up.</summary>
    public float Angle { get; private set; }

    /// <summary>Builds an indicator with an arrow child under a canvas element.</summary>
    public static OffScreenIndicator Create(Node parent, string name, Camera camera, Node? target, float size = 96f)
    {
        RectTransform holder = UIBuilder.CreateElement(parent, name, anchor: Vector2.Zero, size: new Vector2(size, size));
        Image arrow = UIBuilder.CreateImage(holder.Node, "Arrow", Sprite.Arrow, Color.White, new Vector2(size, size));
        arrow.RaycastTarget = false;
        return holder.Node.AddComponent(new OffScreenIndicator { Camera = camera, Target = target, Arrow = arrow.RectTransform });
    }

    public void Hide()
    {
        IsHidden = true;
        Refresh();
    }

    public void Show()
    {
        IsHidden = false;
        Refresh();
    }

    public void SetTarget(Node? target)
    {
        Target = target;
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Places or hides the arrow for the target's current position.</summary>
    public void Refresh()
    {
        Vector2 position = default;
        float angle = 0f;
        bool show = !IsHidden && TryPlace(out position, out angle);
        if (show)
        {
            ScreenPosition = position;
            Angle = angle;
            Node.GetComponent<RectTransform>()?.SetScreenPosition(position);
            if (Arrow is not null)
            {
                Arrow.LocalRotation = angle;
            }
        }

        SetVisible(show);
        IsShowing = show;
        OnRefreshed(show);
    }

    protected virtual void OnRefreshed(bool showing)
    {
    }

    private bool TryPlace(out Vector2 position, out float angle)
    {
        position = default;
        angle = 0f;
        if (Camera is not { Exists: true } cam || Target is not { Exists: true } target || !target.ActiveInHierarchy)
        {
            return false;
        }

        float w = Host.ScreenWidth;
        float h = Host.ScreenHeight;
        if (w <= 0f || h <= 0f)
        {
            return false;
        }

        Vector3 s = cam.WorldToScreenPoint(target.Position + TargetOffset);
        var p = new Vector2(s.X, s.Y);
        bool behind = s.Z <= 0f;
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        if (behind)
        {
            p = (2f * centre) - p;
        }
        else if (p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h)
        {
            return false;
        }

        Vector2 d = p - centre;
        if (d.LengthSquared() < 1e-6f)
        {
            // Straight behind: point down, towards turning round.
            d = new Vector2(0f, 1f);
        }

        float halfX = Math.Max(0f, (centre.X * BorderOffset) - EdgeMargin);
        float halfY = Math.Max(0f, (centre.Y * BorderOffset) - EdgeMargin);
        float tx = MathF.Abs(d.X) > 1e-6f ? halfX / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? halfY / MathF.Abs(d.Y) : float.PositiveInfinity;
        position = centre + (d * Math.Min(tx, ty));
        angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
        return true;
    }

    private void SetVisible(bool visible)
    {
        if (Arrow is not null && Arrow.Node != Node)
        {
            if (Arrow.Node.ActiveSelf != visible)
            {
                Arrow.Node.SetActive(visible);
            }

            return;
        }

        foreach (Graphic g in Node.GetComponents<Graphic>())
        {
            g.Enabled = visible;
        }
    }
}
