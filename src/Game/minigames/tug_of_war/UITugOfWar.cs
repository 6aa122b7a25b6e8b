using System.Collections;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// The tug of war layer: the timing bar (a pointer sweeping across the power bar, a green window
/// that wanders along it) and the two overlays. The first press starts the level; every later
/// press while the match runs is a timing tap, good when the pointer is inside the green window
/// (both edges included). Bar units are canvas units of the 1080-wide reference.
/// </summary>
public sealed class UITugOfWar : MinigameLayer, IPointerDownHandler
{
    /// <summary>After a good tap the pointer crawls at a third of its speed for this long.</summary>
    public const float SlowTime = 0.2f;
    public const float GreenSpeed = 100f;
    public const float FirstGreenMoveMin = 2f;
    public const float FirstGreenMoveMax = 4f;
    public const float NextGreenMoveMin = 2f;
    public const float NextGreenMoveMax = 3f;

    public RectTransform? rectPower;

    public RectTransform? rectPowerGreenArea;

    public RectTransform? rectPowerPointer;

    /// <summary>The frame round the bar: hidden on the home screen, shown from the start tap.</summary>
    public Node? barPanel;

    /// <summary>Overlay 0: tap to start; overlay 1: the in-play hint.</summary>
    public Node?[] tut = new Node?[2];

    public TugOfWar? theGame;

    public float pointerMoveSpeed;

    public float pointerSpeedCurrent;

    public int direction = 1;

    public bool levelStarted;

    private Action? settlePointer;

    /// <summary>Half the bar's width: the pointer stays within ±this.</summary>
    public float HalfWidth => (rectPower?.SizeDelta.X ?? 0f) / 2f;

    public float PointerX => rectPowerPointer?.AnchoredPosition.X ?? 0f;

    public float GreenX => rectPowerGreenArea?.AnchoredPosition.X ?? 0f;

    public float GreenWidth => rectPowerGreenArea?.SizeDelta.X ?? 0f;

    public static bool IsInWindow(float x, float greenX, float greenWidth) =>
        x >= greenX - (greenWidth / 2f) && x <= greenX + (greenWidth / 2f);

    public void SetUp(TugOfWar game, float pointerSpeed)
    {
        theGame = game;
        pointerMoveSpeed = pointerSpeed;
        pointerSpeedCurrent = pointerSpeed;
        SetTutActive(0, true);
    }

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tut.Length)
        {
            tut[index]?.SetActive(isActive);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (theGame is null)
        {
            return;
        }

        if (!levelStarted && !theGame.IsLevelReady)
        {
            levelStarted = true;
            SetTutActive(0, false);
            SetTutActive(1, true);
            barPanel?.SetActive(true);
            StageController.Instance?.StartLevel();
            Invoke(nameof(MoveGreenBar), MoveGreenBar, Random.Range(FirstGreenMoveMin, FirstGreenMoveMax));
            return;
        }

        if (!theGame.IsLevelReady)
        {
            return;
        }

        if (IsInWindow(PointerX, GreenX, GreenWidth))
        {
            StopSequence(nameof(CoResetSpeed));
            RunSequence(nameof(CoResetSpeed), CoResetSpeed());
            theGame.OnTap();
        }

        PunchPointer();
    }

    /// <summary>The green window glides to a new place on the bar, and will again in 2–3 s.</summary>
    public void MoveGreenBar()
    {
        if (rectPowerGreenArea is not null)
        {
            RectTransform green = rectPowerGreenArea;
            float half = HalfWidth;
            float from = green.AnchoredPosition.X;
            float to = Random.Range(-half, half);
            Host.Tweens.Kill(green);
            GameTween.To(this, green, from, to, MathF.Abs(to - from) / GreenSpeed, x => green.AnchoredPosition = new Vector2(x, green.AnchoredPosition.Y));
        }

        Invoke(nameof(MoveGreenBar), MoveGreenBar, Random.Range(NextGreenMoveMin, NextGreenMoveMax));
    }

    public IEnumerator CoResetSpeed()
    {
        pointerSpeedCurrent = pointerMoveSpeed / 3f;
        yield return Wait.Seconds(SlowTime);
        pointerSpeedCurrent = pointerMoveSpeed;
    }

    public void Stop()
    {
        pointerSpeedCurrent = 0f;
        StopSequence(nameof(CoResetSpeed));
        rectPower?.Node.SetActive(false);
        rectPowerGreenArea?.Node.SetActive(false);
        rectPowerPointer?.Node.SetActive(false);
        SetTutActive(1, false);
        GameUIController.Instance?.SetBloodAlertActive(false);
        CancelInvoke(nameof(MoveGreenBar));
        if (rectPowerGreenArea is not null)
        {
            Host.Tweens.Kill(rectPowerGreenArea);
        }
    }

    protected override void Update()
    {
        if (rectPowerPointer is null || LevelController.Instance?.Level is not { IsLevelReady: true })
        {
            return;
        }

        float half = HalfWidth;
        float x = rectPowerPointer.AnchoredPosition.X + (Clock.DeltaTime * pointerSpeedCurrent * direction);
        if (x > half)
        {
            x = half;
            direction = -1;
        }
        else if (x < -half)
        {
            x = -half;
            direction = 1;
        }

        rectPowerPointer.AnchoredPosition = new Vector2(x, 0f);
    }

    /// <summary>Every press gives the pointer a little bump, good or not.</summary>
    private void PunchPointer()
    {
        if (rectPowerPointer is null)
        {
            return;
        }

        Node pointer = rectPowerPointer.Node;
        pointer.KillTweens();
        pointer.LocalScale = Vector3.One;
        // One callback made once: a press comes many times a second.
        Host.Tweens.Scale(pointer, 1.4f, 0.1f).SetEase(Ease.Linear).OnComplete(settlePointer ??= SettlePointer);
    }

    /// <summary>The bump's way back to rest (the bar's pointer is made with the layer and never replaced).</summary>
    private void SettlePointer()
    {
        if (rectPowerPointer?.Node is { Exists: true } pointer)
        {
            Host.Tweens.Scale(pointer, 1f, 0.2f).SetEase(Ease.Linear);
        }
    }
}
