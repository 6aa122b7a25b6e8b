using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Minigame;

/// <summary>
/// Base of a minigame's interface layer (<c>UIRedLight</c>, <c>UIGlassBridge</c>, …): a canvas
/// under the level's root, so the layer goes with the level. On start its scalers match the
/// stage's width-or-height choice and the canvas takes the interface camera; every frame the
/// layer hides under the stage's cover by hand (it sits above the stage's canvas, so the cover
/// would not hide it). Build one with <see cref="MinigameUi.CreateLayer{T}"/>.
/// </summary>
public abstract class MinigameLayer : Behaviour
{
    public CanvasScaler[] canvasScalers = [];

    public Canvas? canvas;

    /// <summary>The layer's own group: it follows the stage's cover, so the layer fades with the scenery.</summary>
    public CanvasGroup? layer;

    protected override void Start()
    {
        canvas ??= Node.GetComponent<Canvas>();
        bool matchWidth = GameUIController.IsUIMatchWidth;
        foreach (CanvasScaler scaler in canvasScalers)
        {
            scaler.MatchWidthOrHeight = matchWidth ? 0f : 1f;
        }

        if (canvas is not null && CameraController.Instance?.UICamera is { } uiCamera)
        {
            canvas.WorldCamera = uiCamera;
        }
    }

    protected override void LateUpdate()
    {
        if (layer is not null && GameUIController.Instance?.cover is { } cover && cover.Exists)
        {
            layer.Alpha = 1f - cover.Alpha;
        }
    }
}
