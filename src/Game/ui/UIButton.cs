using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;


namespace SurvivalRounds.UI;

/// <summary>
/// A button that sinks when pressed: on finger-down its picture darkens, moves 5 canvas units down and
/// shrinks to 98 % over 0.1 s; on finger-up it returns. The animation runs on real time, so it
/// works while the game's clock is stopped (revive panels).
///
/// The picture's "local y" is its place on the canvas (<see cref="RectTransform.AnchoredPosition"/>),
/// which is what the canvas lays out and draws; canvas y grows downward, so down is + y.
/// </summary>
public class UIButton : UIBaseInteractive
{
    public const float PressTime = 0.1f;
    public const float PressDepth = 5f;

    public Image? avatar;

    public Sprite? spriteNormal;

    public Sprite? spritePressed;

    public bool soundOn = true;

    public string? sfxPress;

    public float pressedY;

    public Vector3 startScale = Vector3.One;

    public Color StartColor { get; private set; } = Color.White;

    public Color PressedColor => new(StartColor.R * 0.5f, StartColor.G * 0.5f, StartColor.B * 0.5f, StartColor.A);

    /// <summary>The button can be pressed (a disabled button ignores pointers).</summary>
    public bool Interactable { get; set; } = true;

    public void OnFingerDown()
    {
        if (avatar is null)
        {
            return;
        }

        avatar.Sprite = spritePressed;
        Host.Tweens.Complete(avatar);
        pressedY = LocalY;
        AnimateTo(PressedColor, pressedY + PressDepth, startScale * 0.98f);
        if (soundOn)
        {
            if (sfxPress is { Length: > 0 })
            {
                ServiceDoor.PlaySingle(sfxPress);
            }
            else
            {
                ServiceDoor.PlayButtonSound();
            }
        }
    }

    public void OnFingerUp()
    {
        if (avatar is null)
        {
            return;
        }

        avatar.Sprite = spriteNormal;
        Host.Tweens.Complete(avatar);
        AnimateTo(StartColor, pressedY, startScale);
    }

    /// <summary>
    /// A new colour at rest (a switch that turned ON or OFF): a press that is still easing back
    /// ends at once, so its return to the old colour cannot paint over the new one.
    /// </summary>
    public void SetRestColor(Color color)
    {
        StartColor = color;
        if (avatar is null)
        {
            return;
        }

        Host.Tweens.Complete(avatar);
        avatar.Color = color;
    }

    /// <summary>Back to rest at once: tweens stopped where they are, picture, colour, place and size restored.</summary>
    public void ResetState()
    {
        if (avatar is null)
        {
            return;
        }

        Host.Tweens.Kill(avatar);
        avatar.Sprite = spriteNormal;
        avatar.Color = StartColor;
        LocalY = pressedY;
        avatar.Node.LocalScale = startScale;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (Interactable)
        {
            base.OnPointerDown(e);
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        if (Interactable)
        {
            base.OnPointerUp(e);
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (Interactable)
        {
            base.OnPointerClick(e);
        }
    }

    protected override void Start()
    {
        avatar ??= GetComponent<Image>();
        if (avatar is null)
        {
            return;
        }

        spriteNormal = avatar.Sprite;
        StartColor = avatar.Color;
        if (spritePressed is null)
        {
            spritePressed = spriteNormal;
        }

        pressedY = LocalY;
        startScale = avatar.Node.LocalScale;
        onFingerDown.AddListener(OnFingerDown);
        onFingerUp.AddListener(OnFingerUp);
    }

    /// <summary>The picture's y on the canvas (down is +).</summary>
    private float LocalY
    {
        get => avatar!.RectTransform.AnchoredPosition.Y;
        set
        {
            RectTransform rect = avatar!.RectTransform;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = value };
        }
    }

    private void AnimateTo(Color color, float y, Vector3 scale)
    {
        Image image = avatar!;
        Color fromColor = image.Color;
        float fromY = LocalY;
        Vector3 fromScale = image.Node.LocalScale;
        GameTween.To(this, image, 0f, 1f, PressTime, t => image.Color = Color.Lerp(fromColor, color, t), unscaled: true);
        GameTween.To(this, image, fromY, y, PressTime, v => LocalY = v, unscaled: true);
        GameTween.To(this, image, 0f, 1f, PressTime, t => image.Node.LocalScale = Vector3.Lerp(fromScale, scale, t), unscaled: true);
    }
}
