using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// The built-in player. Attached to a host (<see cref="Attach"/>), it runs at the start of every
/// frame, before the game's own input: it looks at the stage, decides, and plays the context's
/// queued gestures through the pointer it was given — the path a person's finger takes.
/// <para>
/// The stage's own screens are handled here, the same for every minigame: the start tap on the
/// home screen, declining a revive offer (the level's phase is "reviveOffer"; the skip button is
/// pressed once it shows), the plain claim on the reward room, the replay after a loss, and the
/// dialogs that come between levels (the rate prompt, an advertisement card once it can be
/// closed). Everything in play goes to the live level's strategy (<see cref="AutoplayStrategies"/>),
/// which is created and begun when a new level has been set up. A level whose kind has no
/// strategy is reported in <see cref="MissingStrategy"/> and left alone.
/// </para>
/// <para>
/// Cheap by design: in play it costs a few field reads and the strategy's own step; the stage's
/// buttons are looked for only while a level is over, a few times a second.
/// </para>
/// </summary>
public sealed class AutoplayPlayer : IFrameInput
{
    public const string SkipReviveButton = "btnSkipRevive";
    public const string ClaimButton = "btnClaim";
    public const string ReplayButton = "btnReplay";
    public const string RateLaterButton = "btnRateLater";
    public const string AdCloseButton = "btnAdClose";

    /// <summary>The phase name a level reports while its revive offer waits for the player.</summary>
    public const string RevivePhase = "reviveOffer";

    /// <summary>Frames between looks for the stage's buttons while no level is in play.</summary>
    private const int ScreenLookEvery = 6;

    /// <summary>Real seconds after a start tap that did not start the level before tapping again.</summary>
    private const float StartRetry = 1.5f;

    private readonly List<AutoplayLevelRun> runs = [];
    private SingleLevelController? level;
    private StageController? stage;
    private AutoplayLevelRun? run;
    private StageController? runStage;
    private float startTappedAt = float.NegativeInfinity;
    private bool wasInPlay;
    private int framesToLook;

    public AutoplayPlayer(Host host, IAutoplayPointer pointer, AutoplayMode mode, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(pointer);
        Host = host;
        Context = new AutoplayContext(host, pointer, mode, seed);
    }

    public Host Host { get; }

    public AutoplayContext Context { get; }

    public AutoplayMode Mode => Context.Mode;

    /// <summary>The live level's strategy, or null (between levels, or a kind without one).</summary>
    public AutoplayStrategy? Strategy { get; private set; }

    /// <summary>"Kind" or "Kind/Variant" of the first live level that had no strategy, or null.</summary>
    public string? MissingStrategy { get; private set; }

    /// <summary>Every level played so far, in order; the last may still be open.</summary>
    public IReadOnlyList<AutoplayLevelRun> Runs => runs;

    /// <summary>Levels whose run is closed (the next level was set up after them).</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>Runs at the start of every frame, before the game's own input.</summary>
    public AutoplayPlayer Attach()
    {
        Host.AddInput(this);
        return this;
    }

    public void Detach()
    {
        Context.Cancel();
        Host.RemoveInput(this);
    }

    public void DispatchInput()
    {
        Decide();
        Context.Tick(Host.Clock.UnscaledDeltaTime);
    }

    private void Decide()
    {
        StageController? currentStage = StageController.Instance;
        if (!ReferenceEquals(currentStage, stage))
        {
            // The stage scene reopened: whatever the finger did belongs to the old one.
            stage = currentStage;
            level = null;
            Strategy = null;
            wasInPlay = false;
            Context.Cancel();
        }

        if (currentStage is null)
        {
            LookAtScreens(null);
            return;
        }

        SingleLevelController? live = LevelController.Instance?.Level;
        if (live is not null && !live.Exists)
        {
            live = null;
        }

        if (currentStage.IsLevelSetUp && live is not null && !ReferenceEquals(live, level))
        {
            BeginLevel(currentStage, live);
        }

        Follow(currentStage);
        bool inPlay = live is not null
            && ReferenceEquals(live, level)
            && currentStage.CurrentStage == StageScreen.InGame
            && !currentStage.IsOver;
        if (inPlay && live!.Phase == RevivePhase)
        {
            if (wasInPlay)
            {
                Context.Cancel();
                wasInPlay = false;
            }

            DeclineRevive();
            return;
        }

        if (inPlay)
        {
            wasInPlay = true;
            Strategy?.Step(Context);
            return;
        }

        if (wasInPlay)
        {
            // The level was decided: lift the finger the strategy may still hold.
            wasInPlay = false;
            Context.Cancel();
        }

        if (currentStage.CurrentStage == StageScreen.Home && !currentStage.IsOver && ReferenceEquals(live, level) && live is not null)
        {
            // An interstitial may come up over the home screen as the stage reopens.
            if (!Context.Busy && Due() && !ClearDialogs() && Strategy?.StepBeforeStart(Context) != true)
            {
                if (Strategy is { PlaysOnHomeScreen: true })
                {
                    Strategy.Step(Context);
                }
                else
                {
                    TapToStart();
                }
            }

            return;
        }

        LookAtScreens(currentStage);
    }

    private void BeginLevel(StageController currentStage, SingleLevelController live)
    {
        if (run is not null && !run.Closed)
        {
            CloseRun();
        }

        Context.Cancel();
        level = live;
        wasInPlay = false;
        startTappedAt = float.NegativeInfinity;
        run = new AutoplayLevelRun(currentStage.currentLevel, live.GameType, live.Variant, Coins());
        runStage = currentStage;
        runs.Add(run);
        Strategy = AutoplayStrategies.Create(live.GameType, live.Variant);
        if (Strategy is null)
        {
            MissingStrategy ??= live.Variant.Length == 0 ? live.GameType.ToString() : live.GameType + "/" + live.Variant;
            return;
        }

        Strategy.Begin(Context);
    }

    /// <summary>Keeps the open run's start, decision and coins up to date.</summary>
    private void Follow(StageController currentStage)
    {
        if (run is null || run.Closed || !ReferenceEquals(currentStage, runStage))
        {
            return;
        }

        if (run.StartedAt is null && currentStage.CurrentStage == StageScreen.InGame)
        {
            run.StartedAt = Host.Clock.Time;
        }

        if (run.DecidedAt is null && currentStage.IsOver)
        {
            run.DecidedAt = Host.Clock.Time;
            run.Result = currentStage.Result;
        }

        run.CoinsNow = Coins();
    }

    private void CloseRun()
    {
        run!.CoinsNow = Coins();
        run.Closed = true;
        LevelsFinished++;
    }

    private void TapToStart()
    {
        // The stage's prompt shows once the cover has lifted; a stage without a start screen
        // leaves the start to the minigame's own controls (its strategy).
        if (Context.Busy || GameUIController.Instance?.tapToStart is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (Context.RealTime - startTappedAt < StartRetry)
        {
            return;
        }

        startTappedAt = Context.RealTime;
        Vector2 size = Context.ScreenSize;
        Context.Tap(new Vector2(size.X * 0.5f, size.Y * 0.62f));
    }

    private void DeclineRevive()
    {
        if (Context.Busy || !Due())
        {
            return;
        }

        if (Context.Press(SkipReviveButton) && run is not null)
        {
            run.RevivesDeclined++;
        }
    }

    private void LookAtScreens(StageController? currentStage)
    {
        if (Context.Busy || !Due())
        {
            return;
        }

        if (ClearDialogs())
        {
            return;
        }

        if (currentStage is not { IsOver: true })
        {
            return;
        }

        if (Context.Press(ClaimButton))
        {
            if (run is not null)
            {
                run.Claims++;
            }

            return;
        }

        if (Context.Press(ReplayButton) && run is not null)
        {
            run.Replays++;
        }
    }

    /// <summary>An advertisement card (once it can be closed) or the rate prompt sits above everything: close it first.</summary>
    private bool ClearDialogs() => Context.Press(AdCloseButton) || Context.Press(RateLaterButton);

    private bool Due()
    {
        if (framesToLook > 0)
        {
            framesToLook--;
            return false;
        }

        framesToLook = ScreenLookEvery - 1;
        return true;
    }

    private static int Coins() => DataController.Instance?.Data.Coin ?? 0;
}
