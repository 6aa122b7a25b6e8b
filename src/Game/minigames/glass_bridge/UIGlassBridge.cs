using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>
/// The glass bridge layer: the full-screen tap area (the start tap, then left or right half for
/// a pane), the three tutorial cards, the hint button and the revive panel. Taps on the pad rise
/// to this component.
/// </summary>
public sealed class UIGlassBridge : MinigameLayer, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float HintButtonFade = 0.2f;

    public Node[] tut = [];

    public GlassBridge? theGame;

    public Node? touchPad;

    public ParticleEffect? eConfetti;

    public CanvasGroup? canvasBtnHint;

    public RevivePanel? revive;

    public bool levelStarted;

    /// <summary>The hint button is shown and takes touches.</summary>
    public bool IsHintButtonShown => canvasBtnHint is { BlocksRaycasts: true } g && g.Node.ActiveInHierarchy;

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tut.Length)
        {
            tut[index].SetActive(isActive);
        }
    }

    public void ShowBtnHint() => FadeHint(1f);

    public void HideBtnHint() => FadeHint(0f);

    public void StartGame() => touchPad?.SetActive(true);

    public void Stop(bool win)
    {
        touchPad?.SetActive(false);
        HideBtnHint();
        if (win)
        {
            eConfetti?.Play();
        }
    }

    public void ShowRevivalOption() => revive?.Show();

    public void HideRevivalOption()
    {
        ShowBtnHint();
        revive?.Hide();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (theGame is null)
        {
            return;
        }

        if (theGame.IsLevelReady)
        {
            theGame.OnChooseStep(PaneAt(eventData.Position));
            return;
        }

        if (!levelStarted && StageController.Instance is { CurrentStage: StageScreen.Home })
        {
            levelStarted = true;
            StageController.Instance.StartLevel();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>0 (left pane) for a tap left of the interface camera's centre line, 1 (right) from the line on.</summary>
    public int PaneAt(Vector2 screen)
    {
        float x;
        if (CameraController.Instance?.UICamera is { } cam)
        {
            Vector3 world = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
            x = cam.Node.InverseTransformPoint(world).X;
        }
        else
        {
            x = screen.X - (Host.ScreenWidth / 2f);
        }

        return x < 0f ? 0 : 1;
    }

    private void FadeHint(float to)
    {
        if (canvasBtnHint is null)
        {
            return;
        }

        CanvasGroup group = canvasBtnHint;
        Host.Tweens.Kill(group);
        if (to < 1f)
        {
            group.SetCatchesInput(false);
        }

        GameTween.To(this, group, group.Alpha, to, HintButtonFade, a => group.Alpha = a, () => group.SetCatchesInput(to >= 1f));
    }
}
