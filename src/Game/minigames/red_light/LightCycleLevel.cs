using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Ranged;
using SurvivalRounds.Services;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// What both red light, green light levels share: the crowd, the doll and the guards, the
/// alternating phases with the counting chant, the executions of each red phase and the volley
/// at the time-out. The plain level and the candy level differ in how play starts, how
/// difficulty is read, the revive offer and how the player's death ends the level.
///
/// A red phase: the AI crowd stops, except the 19 in 100 drawn to die this phase; the doll turns
/// to the field; then the chosen are shot (the doll takes the first two, the guards pick among
/// the rest). A green phase: the doll turns away (the player is safe at once), the crowd walks on
/// at new speeds, and every green phase is a tenth shorter than the one before.
/// </summary>
public abstract class LightCycleLevel : SingleLevelController
{
    /// <summary>Chance bounds of the red-phase draw: 21..39 of 0..99 keeps walking into the guns.</summary>
    public const int DoomedFrom = 21;
    public const int DoomedTo = 39;

    /// <summary>Each green phase after the first is this much shorter than the one before.</summary>
    public const float GreenShrink = 1.1f;

    /// <summary>Seconds past the slowest bullet's flight before the time-out volley is finished off.</summary>
    public const float VolleyGrace = 0.3f;

    [RangeCheck(1, 600)]
    public int duration = 40;

    [RangeCheck(0.05, 60)]
    public rfloat redTimeRange = new(2f, 4f);

    [RangeCheck(0.05, 60)]
    public rfloat greenTimeRange = new(3f, 6f);

    /// <summary>Name of the counting chant in the sound bank.</summary>
    public string sfxCounting = SoundLibrary.CountingChant;

    [RangeCheck(1, 10)]
    public float maxTimeRangeChangeRatio = 2f;

    [NotLevelData]
    public Node? camStartPlaceholder;

    [NotLevelData]
    public List<HyperCharacter> listAICharacters = [];

    [NotLevelData]
    public List<Guard> listGuards = [];

    [NotLevelData]
    public HyperCharacter? playerCharacter;

    [NotLevelData]
    public Doll? doll;

    /// <summary>The finish line's node (its z is where the player wins); for the trace and the builder.</summary>
    [NotLevelData]
    public Node? finishLine;

    /// <summary>Speed of the doll's bullets (set by the builder), to know when the time-out volley has landed.</summary>
    [NotLevelData]
    public float bulletSpeed = 70f;

    [NotLevelData]
    public float timeRangeChangeRatio = 1f;

    [NotLevelData]
    public float nextDuration;

    [NotLevelData]
    public bool isRedLight;

    [NotLevelData]
    public List<HyperCharacter> listPlayersExecuted = [];

    /// <summary>The light as the player sees it: the doll's head away, turning, or on the field.</summary>
    public string LightName
    {
        get
        {
            if (doll is null || !doll.Exists)
            {
                return isRedLight ? "red" : "green";
            }

            if (doll.IsTurning)
            {
                return "turning";
            }

            return doll.Turns % 2 == 1 ? "red" : "green";
        }
    }

    /// <summary>Seconds left on the clock.</summary>
    public abstract int ClockTime { get; }

    /// <summary>The clip the chant plays (null when the bank has none of that name).</summary>
    protected AudioClip? ChantClip => SoundLibrary.Get(sfxCounting);

    /// <summary>Shifts every AI contestant from its authored place and dresses it.</summary>
    protected void SetUpCrowd(bool outfitsAllowed)
    {
        foreach (HyperCharacter ai in listAICharacters)
        {
            ai.Node.LocalPosition += new Vector3(Random.Range(-10f, 10f), 0f, Random.Range(-5f, 5f));
            bool withSkin = Random.Range(1, 10) >= 6 && outfitsAllowed;
            ai.SetUp(withSkin);
        }

        foreach (Guard guard in listGuards)
        {
            guard.SetUp(true);
        }
    }

    /// <summary>The speed-up factor shortens the red phases only.</summary>
    protected void ApplySpeedUp(float ratio)
    {
        timeRangeChangeRatio = ratio;
        redTimeRange = new rfloat(redTimeRange.Min / ratio, redTimeRange.Max / ratio);
    }

    /// <summary>The first green phase: the chant, the light, the crowd walking, the camera following, the clock.</summary>
    protected void BeginFirstGreen()
    {
        nextDuration = greenTimeRange.RandomValueFrom(Random);
        Invoke(nameof(RedLight), RedLight, nextDuration);
        PlayChant(ChantClip is { } clip ? clip.Length / nextDuration : 1f);
        ShowLight(false, nextDuration);
        foreach (HyperCharacter ai in listAICharacters)
        {
            StartWalking(ai);
        }

        if (playerCharacter is not null)
        {
            CameraController.Instance?.FollowTarget(playerCharacter.Node, false);
        }

        StartClock();
        IsLevelReady = true;
        HasBegun = true;
    }

    /// <summary>The light turns red: the crowd stops except the doomed, and the doll turns to the field.</summary>
    public void RedLight()
    {
        if (!IsLevelReady)
        {
            return;
        }

        listPlayersExecuted.Clear();
        foreach (HyperCharacter ai in listAICharacters)
        {
            int draw = Random.Range(0, 100);
            if (draw is >= DoomedFrom and <= DoomedTo && ai.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                listPlayersExecuted.Add(ai);
            }
            else
            {
                ai.OnRelease(Random.Range(0f, 0.4f));
            }
        }

        if (doll is null)
        {
            OnFacingField();
            return;
        }

        ShowTurning();
        doll.TurnHead(OnFacingField);
    }

    /// <summary>The light turns green: safe at once, the doll turns away, the crowd walks on.</summary>
    public virtual void GreenLight()
    {
        isRedLight = false;
        if (doll is null)
        {
            OnFacingAway();
        }
        else
        {
            doll.TurnHead(OnFacingAway);
        }

        foreach (HyperCharacter ai in listAICharacters)
        {
            if (ai.CurrentState is CharacterState.Win or CharacterState.Die)
            {
                continue;
            }

            ai.MoveSpeed = Random.Range(0.5f, 1.2f) * 1.5f;
            StartWalking(ai);
        }
    }

    /// <summary>Seconds from a time-out to the reported loss.</summary>
    public const float TimeUpDelay = 2f;

    /// <summary>The first green phase has begun: the light cycle and the clock run.</summary>
    protected bool HasBegun { get; private set; }

    /// <summary>"won" or "lost" once the level is decided that way, else null.</summary>
    protected string? DecidedPhase()
    {
        if (playerCharacter is { CurrentState: CharacterState.Win })
        {
            return "won";
        }

        return StageController.Instance is { IsOver: true, Result: LevelResult.Lose } ? "lost" : null;
    }

    /// <summary>True once play has stopped; stopping acts once.</summary>
    protected bool IsStopped { get; private set; }

    /// <summary>
    /// End of play, reached by the finish line, the time-out or the stage: the pending phase
    /// changes are cancelled and the clock stops; a winner gets the confetti; otherwise (the clock
    /// ran out) everyone still on the field is shot and the level is lost
    /// <see cref="TimeUpDelay"/> seconds later, whether or not a bullet finds the player (one
    /// hidden behind a pillar is never shot, and the level must not hang on it).
    /// </summary>
    public override void StopLevel()
    {
        base.StopLevel();
        if (IsStopped)
        {
            return;
        }

        IsStopped = true;
        CancelPhases();
        StopClock();
        OnPlayStopping();
        IsLevelReady = false;
        if (playerCharacter is null)
        {
            return;
        }

        if (playerCharacter.CurrentState == CharacterState.Win)
        {
            eConfetti?.Play();
        }

        if (playerCharacter.CurrentState is CharacterState.Win or CharacterState.Die)
        {
            return;
        }

        ShootEveryone();
        RunSequence(nameof(CoFinishVolley), CoFinishVolley());
        RunSequence(nameof(CoTimeUp), CoTimeUp());
    }

    /// <summary>Stops the layer's clock (and its blood alert).</summary>
    protected abstract void StopClock();

    /// <summary>What a variant does to the player's input as play stops, before the volley.</summary>
    protected virtual void OnPlayStopping()
    {
    }

    /// <summary>Cancels the pending phase changes (a change scheduled before the end does nothing after it).</summary>
    protected void CancelPhases()
    {
        CancelInvoke(nameof(RedLight));
        CancelInvoke(nameof(GreenLight));
    }

    /// <summary>
    /// The clock ran out: the player first, then every AI contestant still standing, by the doll,
    /// then each guard picks one of them at random.
    /// </summary>
    protected void ShootEveryone()
    {
        listPlayersExecuted.Clear();
        if (doll is not null && playerCharacter is not null)
        {
            doll.Shoot(playerCharacter);
        }

        foreach (HyperCharacter ai in listAICharacters)
        {
            if (ai.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                listPlayersExecuted.Add(ai);
            }
        }

        if (listPlayersExecuted.Count == 0)
        {
            return;
        }

        foreach (HyperCharacter ai in listPlayersExecuted)
        {
            if (doll is not null && ai.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                doll.Shoot(ai);
            }
        }

        foreach (Guard guard in listGuards)
        {
            HyperCharacter picked = listPlayersExecuted[Random.Range(0, listPlayersExecuted.Count)];
            if (picked.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                guard.ShootTarget(picked);
            }
        }
    }

    /// <summary>
    /// Once the time-out volley has had time to land, everyone it stunned is dead. Shots on a
    /// level no longer ready are not finished off by hand, and a stunned contestant slides on,
    /// so a bullet aimed where it stood can miss and leave it standing for good.
    /// </summary>
    protected IEnumerator CoFinishVolley()
    {
        var shot = new List<HyperCharacter>(listPlayersExecuted);
        if (playerCharacter is not null)
        {
            shot.Add(playerCharacter);
        }

        float longest = 0f;
        foreach (HyperCharacter c in shot)
        {
            float distance = doll is null ? 0f : Vector3.Distance(doll.Node.Position, c.Node.Position);
            longest = MathF.Max(longest, distance / MathF.Max(bulletSpeed, 1f));
        }

        yield return Wait.Seconds(longest + VolleyGrace);
        foreach (HyperCharacter c in shot)
        {
            if (c.Exists && c.CurrentState == CharacterState.Stunned)
            {
                c.OnHit(1f, false);
            }
        }
    }

    /// <summary>Per frame while the doll faces the field: a walking player it can see is caught.</summary>
    protected bool IsPlayerCaught()
    {
        return IsLevelReady
            && isRedLight
            && playerCharacter is { CurrentState: CharacterState.Move } player
            && doll is not null
            && doll.CanSeeTarget(player.HitPoint ?? player.Node);
    }

    protected abstract void StartClock();

    private IEnumerator CoTimeUp()
    {
        yield return Wait.Seconds(TimeUpDelay);
        StageController.Instance?.End(false);
    }

    protected abstract void ShowLight(bool isRed, float lightDuration);

    /// <summary>The doll has begun to turn toward the field: the light card warns.</summary>
    protected abstract void ShowTurning();

    protected void PlayChant(float pitch)
    {
        if (ChantClip is { } clip)
        {
            SoundController.Instance?.PlayMusic(clip, false, pitch);
        }
    }

    private void StartWalking(HyperCharacter ai) =>
        ai.MoveDelay(Random.Range(0f, 0.5f), new Vector2(Random.Range(-0.1f, 0.1f), Random.Range(0.8f, 1f)));

    /// <summary>The head faces the field. A turn that ends after play stopped re-arms nothing.</summary>
    private void OnFacingField()
    {
        if (IsStopped)
        {
            return;
        }

        isRedLight = true;
        nextDuration = redTimeRange.RandomValueFrom(Random);
        Invoke(nameof(GreenLight), GreenLight, nextDuration);
        ShowLight(true, nextDuration);
        Execute();
    }

    private void OnFacingAway()
    {
        if (IsStopped)
        {
            return;
        }

        greenTimeRange = new rfloat(greenTimeRange.Min / GreenShrink, greenTimeRange.Max / GreenShrink);
        nextDuration = greenTimeRange.RandomValueFrom(Random);
        Invoke(nameof(RedLight), RedLight, nextDuration);
        ShowLight(false, nextDuration);
        if (ChantClip is { } clip)
        {
            PlayChant(MathF.Max(0.1f, clip.Length - 0.5f) / nextDuration);
        }
    }

    /// <summary>Up to two chosen: the doll shoots them. More: each guard picks one of entries 2.., then the doll shoots 0 and 1.</summary>
    private void Execute()
    {
        int count = listPlayersExecuted.Count;
        if (count <= 2)
        {
            foreach (HyperCharacter chosen in listPlayersExecuted)
            {
                doll?.Shoot(chosen);
            }

            return;
        }

        foreach (Guard guard in listGuards)
        {
            HyperCharacter picked = listPlayersExecuted[Random.Range(2, count)];
            if (picked.CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                guard.ShootTarget(picked);
            }
        }

        doll?.Shoot(listPlayersExecuted[0]);
        doll?.Shoot(listPlayersExecuted[1]);
    }
}
