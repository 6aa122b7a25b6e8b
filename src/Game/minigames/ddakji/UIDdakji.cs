using System.Collections;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>
/// The ddakji layer: one press means, in this order, the start tap, the aim tap or the slap tap;
/// the two turn lines, the score icons of both sides (icon k marks the k-th flip of the match),
/// the punishment buttons and the slap meter whose needle swings from −90° to 90° and back each
/// second. The needle's angle is kept as a signed value (positive to the left of the centre).
/// </summary>
public sealed class UIDdakji : MinigameLayer, IPointerDownHandler
{
    public const float AnnouncementTime = 2f;
    public const float ButtonsFade = 0.2f;
    public const float SwingTime = 1f;
    public const float SlapDelay = 0.5f;

    /// <summary>The meter's needle, on the dial inside <see cref="slapMeterPanel"/>.</summary>
    public Node? slapMeter;

    /// <summary>The meter's panel (title, dial and needle): shown while the meter runs, hidden once the slap is struck.</summary>
    public Node? slapMeterPanel;

    /// <summary>Overlay 0: aim hint; 1: punishment hint; 2: not used; 3: tap to start.</summary>
    public Node?[] tut = new Node?[4];

    public CanvasGroup? canvasButtons;

    public Node[] playerWinPapers = [];

    public Node[] challengerWinPapers = [];

    public Ddakji? theGame;

    public Text?[] txtPlayers = new Text?[2];

    public bool isLevelStarted;

    public bool isAiming;

    public bool isRunningSlapMeter;

    public Tween? tweenID;

    /// <summary>Both score rows: hidden on the home screen, shown from the start tap.</summary>
    public Node? scores;

    /// <summary>The needle's signed angle, degrees.</summary>
    public float NeedleAngle { get; private set; }

    public void UpdateWinCount(int winCount, int turn)
    {
        Node[] row = turn == 1 ? challengerWinPapers : playerWinPapers;
        if (winCount >= 0 && winCount < row.Length)
        {
            row[winCount].SetActive(true);
        }
    }

    public void AnnouncePlayerTurn(int index, string announcement)
    {
        if (index < 0 || index >= txtPlayers.Length || txtPlayers[index] is not { } text)
        {
            return;
        }

        text.Content = announcement;
        text.Node.SetActive(true);
        string name = nameof(CoAutoHideAnnouncement) + index;
        StopSequence(name);
        RunSequence(name, CoAutoHideAnnouncement(text));
    }

    public IEnumerator CoAutoHideAnnouncement(Text text)
    {
        yield return Wait.Seconds(AnnouncementTime);
        text.Node.SetActive(false);
    }

    public void SetButtonsActive(bool isActive)
    {
        if (canvasButtons is null)
        {
            return;
        }

        CanvasGroup group = canvasButtons;
        group.Node.SetActive(true);
        group.SetCatchesInput(isActive);
        Host.Tweens.Kill(group);
        GameTween.To(this, group, group.Alpha, isActive ? 1f : 0f, ButtonsFade, a => group.Alpha = a);
    }

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tut.Length)
        {
            tut[index]?.SetActive(isActive);
        }
    }

    public void StartAiming() => isAiming = true;

    public void StartSlapMeter()
    {
        if (slapMeter is null)
        {
            return;
        }

        slapMeterPanel?.SetActive(true);
        isRunningSlapMeter = true;
        SetNeedle(90f);
        tweenID?.Kill();
        tweenID = GameTween.To(this, slapMeter, -90f, 90f, SwingTime, SetNeedle).SetLoops(-1, LoopType.Yoyo);
    }

    public IEnumerator CoDoSlap()
    {
        yield return Wait.Seconds(SlapDelay);
        slapMeterPanel?.SetActive(false);
        theGame?.DoSlap(Ddakji.SlapStrength(NeedleAngle));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (theGame is null)
        {
            return;
        }

        if (theGame.IsReadyToStart && !isLevelStarted)
        {
            isLevelStarted = true;
            scores?.SetActive(true);
            theGame.OnStartLevelTap();
        }

        if (isAiming)
        {
            isAiming = false;
            theGame.OnAim();
        }

        if (isRunningSlapMeter)
        {
            isRunningSlapMeter = false;
            tweenID?.Kill();
            tweenID = null;
            RunSequence(nameof(CoDoSlap), CoDoSlap());
        }
    }

    private void SetNeedle(float angle)
    {
        NeedleAngle = angle;
        if (slapMeter?.GetComponent<RectTransform>() is { } rect)
        {
            // The canvas turns clockwise; the meter's angle counts to the left.
            rect.LocalRotation = -angle;
        }
    }
}
