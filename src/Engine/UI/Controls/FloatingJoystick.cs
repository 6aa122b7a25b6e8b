using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// An on-screen stick that appears where the finger goes down. Its node is the touch area;
/// <see cref="Background"/> (the ring, centred pivot) jumps to the press point and shows,
/// <see cref="Handle"/> (a child of the background anchored at its centre) follows the finger up to
/// <see cref="HandleRange"/> × the background's radius, and both reset and hide on release.
///
/// Stick space: +X right, +Y up on screen (the opposite of screen y), so "push up" walks forward.
/// <see cref="Input"/> is the handle offset ÷ radius, clamped to length 1 and zero inside
/// <see cref="DeadZone"/>; <see cref="Direction"/> is it normalised to length 1 (zero when centred).
///
/// The pointer methods are public so a touch surface can forward its events here; the stick also
/// works as its own raycast target when its node carries a graphic.
/// </summary>
public class FloatingJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle may travel, in background radii.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this fraction of the radius count as centred.</summary>
    public float DeadZone
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }

    public JoystickAxis Axis { get; set; } = JoystickAxis.Both;

    /// <summary>Hide the stick whenever no finger holds it (the floating behaviour).</summary>
    public bool HideOnRelease { get; set; } = true;

    public Vector2 Input { get; private set; }

    public float Horizontal => Input.X;

    public float Vertical => Input.Y;

    public Vector2 Direction => Input == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(Input);

    public bool IsHeld { get; private set; }

    /// <summary>Builds a stick filling <paramref name="parent"/>: an invisible touch area, a ring and a knob.</summary>
    public static FloatingJoystick Create(Node parent, string name, float diameter = 320f)
    {
        RectTransform area = UIBuilder.CreateStretched(parent, name);
        Image ring = UIBuilder.CreateImage(area.Node, "Background", Sprite.Ring(0.12f), new Color(1f, 1f, 1f, 0.6f), new Vector2(diameter, diameter));
        ring.RaycastTarget = false;
        Image knob = UIBuilder.CreateImage(ring.Node, "Handle", Sprite.Circle, new Color(1f, 1f, 1f, 0.85f), new Vector2(diameter * 0.42f, diameter * 0.42f));
        knob.RaycastTarget = false;
        return area.Node.AddComponent(new FloatingJoystick { Background = ring.RectTransform, Handle = knob.RectTransform });
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Background is null)
        {
            return;
        }

        Background.SetScreenPosition(eventData.Position);
        Background.Node.SetActive(true);
        IsHeld = true;
        OnDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (Background is null)
        {
            return;
        }

        float radiusUnits = Background.Size.X * 0.5f;
        float radiusPixels = radiusUnits * Background.ScreenScale.X;
        if (radiusPixels <= 0f)
        {
            return;
        }

        Vector2 offset = eventData.Position - Background.ScreenPosition;
        var stick = new Vector2(offset.X, -offset.Y) / radiusPixels;
        if (Axis == JoystickAxis.Horizontal)
        {
            stick.Y = 0f;
        }
        else if (Axis == JoystickAxis.Vertical)
        {
            stick.X = 0f;
        }

        float length = stick.Length();
        if (length <= DeadZone || length == 0f)
        {
            stick = Vector2.Zero;
        }
        else if (length > 1f)
        {
            stick /= length;
        }

        Input = stick;
        if (Handle is not null)
        {
            Handle.AnchoredPosition = new Vector2(stick.X, -stick.Y) * radiusUnits * HandleRange;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        Input = Vector2.Zero;
        if (Handle is not null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }

        if (HideOnRelease && Background is not null)
        {
            Background.Node.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (HideOnRelease && !IsHeld && Background is not null)
        {
            Background.Node.SetActive(false);
        }
    }
}
