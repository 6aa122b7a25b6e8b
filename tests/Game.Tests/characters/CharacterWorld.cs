/*
 * Builds a small world in which character tests can place figures and step time. The constructor
 * resets the singleton registry, then registers the new host, then creates the ground and level
 * nodes; the factory methods add figures under Root, and Seconds advances the host. Dispose resets
 * the registry again, so worlds must not overlap within a process.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Game.Tests.Characters;

/// <summary>
/// A flat sandbox for contestants: a fresh host with the game's resources, a solid ground
/// tagged "Ground", and a level controller whose level reports ready, so shooters' manual
/// kills apply. Figures come from the game's own templates.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public CharacterWorld(int seed = 7)
    {
        SingletonRegistry.Reset();
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        SingletonRegistry.CurrentHost = Host;
        Root = Host.Scenes.Active.CreateNode("Level");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height at which
        // figures are placed; it reaches 200 units from the centre along x and z.
        var ground = new Node("Ground", Root) { Tag = "Ground", Position = new Vector3(0f, -0.5f, 0f) };
        ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });

        var levels = new Node("Levels", Root);
        LevelController = levels.AddComponent(new LevelController());
        Level = new Node("Level_1", levels).AddComponent(new TestLevel());
        Level.IsLevelReady = true;
        LevelController.Level = Level;
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public LevelController LevelController { get; }

    public TestLevel Level { get; }

    /// <summary>
    /// Pass setUp as false to get an active figure on which SetUp has not been called, for tests
    /// that make that call themselves.
    /// </summary>
    public HyperCharacter Contestant(Vector3 at, CharacterType type = CharacterType.AI, bool setUp = true)
    {
        HyperCharacter c = Figures.Contestant(Root, type);
        // Positioned before activation, so whatever runs on activation already sees the final
        // place.
        c.Node.Position = at;
        c.Node.SetActive(true);
        if (setUp)
        {
            c.SetUp(false);
        }

        return c;
    }

    public Guard Guard(Vector3 at, bool pistols = false)
    {
        Guard g = Figures.Guard(Root, pistols);
        g.Node.Position = at;
        g.Node.SetActive(true);
        g.SetUp();
        return g;
    }

    public Doll Doll(Vector3 at)
    {
        Doll d = Props.Doll(Root);
        d.Node.Position = at;
        // The bullet factory is assigned before the doll is activated, so it is in place by the
        // doll's first frame.
        d.bullet = p => Props.Bullet(p, 40f);
        d.Node.SetActive(true);
        return d;
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public void Dispose() => SingletonRegistry.Reset();

    internal sealed class TestLevel : SingleLevelController
    {
        public int Stops { get; private set; }

        /// <summary>
        /// Only counts the call; the base method is not invoked, so a test can check how often the
        /// level was told to stop.
        /// </summary>
        public override void StopLevel() => Stops++;
    }
}
