using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// The colour sort layer: the start touch pad, the two hints (0 before the start tap, 1 in play),
/// the clock and the revive panel. Presses on the pad reach this component (they rise from the
/// pad to the layer's root): the first once the start view is reached starts the level; one that
/// comes while the camera still travels is kept for that moment. The clock turns red below
/// 10 s, blinks at 00:00 and reports the time-out a second later.
/// </summary>
public sealed class UIColorSort : MinigameLayer, IPointerDownHandler
{
    /// <summary>The clock is red from this many seconds down (below 10).</summary>
    public const int AlertSeconds = 9;

    public ColorSort? game;

    /// <summary>Hint 0 is the start hint, hint 1 the in-play hint.</summary>
    public Node[] tuts = [];

    /// <summary>The clock object (hidden until the clock starts).</summary>
    public Node? timer;

    public Image? touchPad;

    public CountdownClock? clock;

    /// <summary>The shared revive offer (<c>canvasRevive</c> with <c>btnRevive</c> and <c>btnSkipRevive</c>).</summary>
    public RevivePanel? revive;

    public bool levelStarted;

    private bool startQueued;

    public bool IsRevivePanelShown => revive is { IsShown: true };

    /// <summary>Shows the clock at "00:ss" and starts the count.</summary>
    public void StartClock(int seconds)
    {
        timer?.SetActive(true);
        if (clock is not null)
        {
            clock.TimedOut = () => game?.TimeOut();
            clock.Begin(seconds);
        }
    }

    /// <summary>Stops the count and hides the clock.</summary>
    public void Stop()
    {
        clock?.Stop();
        timer?.SetActive(false);
    }

    public void ShowRevivalOption() => revive?.Show();

    public void HideRevivalOption() => revive?.Hide();

    public void SetTouchPadActive(bool isActive)
    {
        if (touchPad is not null)
        {
            touchPad.RaycastTarget = isActive;
        }
    }

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tuts.Length)
        {
            tuts[index].SetActive(isActive);
        }
    }

    /// <summary>True once, when a start tap came before the start view was reached.</summary>
    public bool TakeQueuedStart()
    {
        bool queued = startQueued && !levelStarted;
        startQueued = false;
        levelStarted |= queued;
        return queued;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (game is null || levelStarted)
        {
            return;
        }

        if (!game.IsReadyToStart)
        {
            // A tap while the camera still travels to the start view is kept, never lost.
            startQueued = true;
            return;
        }

        levelStarted = true;
        game.OnStartLevelTap();
    }
}
