namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// How the built-in player plays one minigame kind (and variant). A strategy lives in its
/// minigame's folder and is registered next to the builder in <see cref="Minigames"/>.
/// <para>
/// It only looks and touches: it may read the level's state the way a player with perfect eyes
/// and memory would (where the doll faces, which pane flashed, which cup holds the balls), and it
/// acts only through <see cref="AutoplayContext"/>'s pointer gestures and element presses — never
/// by calling the minigame's methods. The stage's own screens (the start tap on the home screen,
/// the revive panel, the payout, the result) are handled by the autoplay player around it.
/// </para>
/// </summary>
public abstract class AutoplayStrategy
{
    public abstract Game GameType { get; }

    /// <summary>The variant this strategy plays (empty for the plain one).</summary>
    public virtual string Variant => string.Empty;

    /// <summary>
    /// The minigame takes its first moves on the home screen and starts the level itself (the
    /// marbles' mode choice and first flick): the player then steps the strategy there too,
    /// instead of tapping the stage's start prompt.
    /// </summary>
    public virtual bool PlaysOnHomeScreen => false;

    /// <summary>A level of this kind has just been set up: forget what was remembered of the last one.</summary>
    public virtual void Begin(AutoplayContext context)
    {
    }

    /// <summary>
    /// Called once a frame while a level of this kind is live and no stage panel is in front.
    /// Start a gesture only when <see cref="AutoplayContext.Busy"/> is false, or queue after it.
    /// </summary>
    public abstract void Step(AutoplayContext context);

    /// <summary>
    /// Called on the home screen before the player's start tap, for a minigame that asks for a
    /// choice before it starts (the brawl's weapon). Return true when it acted (or must wait), so
    /// the player does not tap to start this frame; the default leaves the start to the player.
    /// </summary>
    public virtual bool StepBeforeStart(AutoplayContext context) => false;
}
