/*
 * Drives scene switching on a headless host with two registered scenes. Splash leaves one node
 * that survives a switch and one that does not, and Game counts how often it is built. Load,
 * Reload and LoadAsync only request a change, which a later host step carries out, whereas
 * LoadImmediately acts during the call.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.Tests.Core;

namespace SurvivalRounds.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private readonly HeadlessHost host = new();
    private int builds;

    public SceneManagerTests()
    {
        host.Scenes.Register("Splash", s =>
        {
            Node root = s.CreateNode("persistent");
            root.AddComponent(new ActionBehaviour());
            // Moves the node to the persistent scene, where the first test looks it up.
            root.DontDestroyOnLoad();
            s.CreateNode("splash-only");
        });
        host.Scenes.Register("Game", s =>
        {
            builds++;
            s.CreateNode("stage").AddComponent(new Counter());
        });
    }

    [Fact]
    public void Switching_scene_destroys_the_old_one_but_keeps_survivors()
    {
        host.Scenes.LoadImmediately("Splash");
        Node splashOnly = host.Scenes.Active.FindRoot("splash-only")!;
        Node persistent = host.Scenes.Persistent.FindRoot("persistent")!;

        host.Scenes.Load("Game");
        // The request alone changes nothing; Splash stays active until the step.
        Assert.Equal("Splash", host.Scenes.ActiveName);
        host.Step();

        Assert.Equal("Game", host.Scenes.ActiveName);
        Assert.False(splashOnly.Exists);
        Assert.True(persistent.Exists);
        Assert.NotNull(host.FindFirst<ActionBehaviour>());
    }

    [Fact]
    public void Reopening_the_active_scene_rebuilds_it_and_the_old_objects_never_update_again()
    {
        host.Scenes.LoadImmediately("Game");
        host.Step(2);
        Counter old = host.FindFirst<Counter>()!;
        host.Scenes.Reload();
        host.Step();
        // Read after the step that swaps the scenes, so an update the old object may still get in
        // that step is not held against it.
        int frozen = old.Updates;
        host.Step(5);

        Assert.Equal(2, builds);
        Assert.Equal(frozen, old.Updates);
        Assert.False(old.Exists);
        Assert.NotSame(old, host.FindFirst<Counter>());
        // The new counter has seen six steps but only five updates: the step that builds a scene
        // does not update it.
        Assert.Equal(5, host.FindFirst<Counter>()!.Updates);
    }

    [Fact]
    public void Background_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        host.Scenes.LoadImmediately("Splash");
        SceneLoad load = host.Scenes.LoadAsync("Game")!;
        load.AllowSceneActivation = false;
        // Thirty steps are ample for loading to finish, so it is the withheld permission that
        // holds progress at 0.9.
        host.Step(30);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("Splash", host.Scenes.ActiveName);

        load.AllowSceneActivation = true;
        // One step after permission is enough to activate the scene.
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("Game", host.Scenes.ActiveName);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_changes_nothing()
    {
        host.Scenes.LoadImmediately("Game");
        using LogCapture capture = Log.Capture();
        // An unregistered name yields null and an error entry, and the following step must find no
        // switch waiting.
        Assert.Null(host.Scenes.Load("Nowhere"));
        host.Step();
        Assert.Equal("Game", host.Scenes.ActiveName);
        Assert.Contains(capture.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }
}
