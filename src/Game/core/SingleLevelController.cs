using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Core;

/// <summary>
/// Base of every minigame's level controller: the contract through which the stage drives a
/// level. The stage calls <see cref="SetUp"/> once the level is built (before the home screen),
/// <see cref="StartLevel"/> on the first tap; characters and the minigame call <see cref="StopLevel"/>
/// when play must stop. The minigame reports its result through <c>StageController.End(win)</c>.
///
/// Level data: public fields and fields marked <see cref="LevelDataAttribute"/> of a subclass are
/// the tuning fields a level definition may set by name; the builder fills the scene references.
/// </summary>
public abstract class SingleLevelController : Behaviour
{
    public bool IsNewSeason;

    public Game GameType;

    /// <summary>The rule set of <see cref="GameType"/> this level plays (the definition's "Variant"; empty for the plain one).</summary>
    public string Variant { get; set; } = string.Empty;

    /// <summary>The level's play-field node; minigames create their extra objects under it.</summary>
    [NotLevelData]
    public Node? GameField;

    /// <summary>The win effect, played by the minigame (set by the builder).</summary>
    protected internal ParticleEffect? eConfetti;

    /// <summary>Name of the sky used while this level is shown.</summary>
    [LevelData]
    protected internal string skybox = "Day";

    /// <summary>Extra decoration/obstacle templates a minigame adds in later seasons (set by the builder).</summary>
    protected internal List<Func<Node, Node>> additionalLevelObjects = [];

    /// <summary>The minigame accepts player input.</summary>
    public bool IsLevelReady { get; set; }

    /// <summary>Lights the level (the daylight, after an end screen's dim room) and places the sky; overrides call the base first, then place camera, contestants and props.</summary>
    public virtual void SetUp()
    {
        Scenery.DaylightFor(Node.Scene).Sky = SkyLibrary.Get(skybox);
    }

    public virtual void StartLevel()
    {
    }

    public virtual void StopLevel()
    {
    }

    /// <summary>
    /// A short name of where the minigame stands, for traces and autoplay (e.g. "intro",
    /// "awaitStart", "play", "reviveOffer", "won", "lost"). Each minigame lists its own phases at
    /// the top of its controller.
    /// </summary>
    public virtual string Phase => "play";
}
