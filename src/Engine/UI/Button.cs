using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A pressable element: <see cref="OnClick"/> runs on a click (press and release over it without a
/// drag) while it <see cref="IsInteractable"/> — its own <see cref="Interactable"/> flag, enabled,
/// and every canvas group above interactable. <see cref="State"/> is what it should look like;
/// with <see cref="UseColorTint"/> the target graphic's tint follows it each frame (the graphic's
/// own colour is left alone for tweens). Touches find the button through a raycast-target graphic
/// on its node or below it.
/// </summary>
public sealed class Button : Core.Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool held;

    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state: the image or text on the button's node when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool UseColorTint { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    public ButtonState State => !IsInteractable ? ButtonState.Disabled : held ? ButtonState.Pressed : ButtonState.Normal;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            held = true;
            ApplyTint();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        held = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code, with the same interactable check as a tap.</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        held = false;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (!UseColorTint || !Exists)
        {
            return;
        }

        Graphic? target = TargetGraphic ?? Node.GetComponent<Graphic>();
        if (target is null)
        {
            return;
        }

        target.TintColor = State switch
        {
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }
}
