using System.Collections;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Minigame;

/// <summary>
/// The revive offer every minigame shows when the player falls: a fading group
/// (<c>canvasRevive</c>) with the advertisement button <c>btnRevive</c> and, 3 s after it opens,
/// the skip button <c>btnSkipRevive</c>. <see cref="Show"/> fades it in over 0.2 s on real time
/// (the game is usually frozen behind it) and makes it take touches once opaque;
/// <see cref="Hide"/> fades it out and switches it off. Build it with <see cref="MinigameUi.BuildRevivePanel"/>.
/// </summary>
public sealed class RevivePanel : Behaviour
{
    public const float PanelFade = 0.2f;
    public const float SkipReviveDelay = 3f;

    public CanvasGroup? canvasRevive;

    public Node? btnRevive;

    public Node? btnSkipRevive;

    /// <summary>The panel is up (or fading in).</summary>
    public bool IsShown => canvasRevive is not null && canvasRevive.Node.ActiveSelf && canvasRevive.Alpha > 0f;

    /// <summary>The panel is fully faded in and taking touches.</summary>
    public bool IsOpen { get; private set; }

    public void Show()
    {
        if (canvasRevive is null)
        {
            return;
        }

        CanvasGroup panel = canvasRevive;
        btnSkipRevive?.SetActive(false);
        IsOpen = false;
        panel.Node.SetActive(true);
        panel.SetCatchesInput(false);
        Host.Tweens.Kill(panel);
        GameTween.To(this, panel, panel.Alpha, 1f, PanelFade, a => panel.Alpha = a, () =>
        {
            panel.SetCatchesInput(true);
            IsOpen = true;
        }, unscaled: true);
        StopSequence(nameof(CoShowSkipRevive));
        RunSequence(nameof(CoShowSkipRevive), CoShowSkipRevive());
    }

    public void Hide()
    {
        StopSequence(nameof(CoShowSkipRevive));
        IsOpen = false;
        if (canvasRevive is null)
        {
            return;
        }

        CanvasGroup panel = canvasRevive;
        panel.SetCatchesInput(false);
        Host.Tweens.Kill(panel);
        GameTween.To(this, panel, panel.Alpha, 0f, PanelFade, a => panel.Alpha = a, () => panel.Node.SetActive(false), unscaled: true);
    }

    public IEnumerator CoShowSkipRevive()
    {
        yield return Wait.RealSeconds(SkipReviveDelay);
        btnSkipRevive?.SetActive(true);
    }
}
