/*
 * Checks the order and timing of behaviour hooks as nodes and components are added, switched on
 * and off, and destroyed. Tests put a Probe, which writes hook names to a shared list, or an
 * ActionBehaviour, which runs a test's own code during Update, under a root node and then step the
 * host. Awake, OnEnable and OnDisable happen at once inside the call that causes them; Start and
 * the updates wait for a frame, and destruction waits for the frame's end. Clearing the list
 * between steps keeps each assertion to one stage.
 */
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private static (HeadlessHost Host, Node Root) NewScene()
    {
        var host = new HeadlessHost();
        return (host, host.Scenes.Active.CreateNode("root"));
    }

    [Fact]
    public void Hooks_run_in_documented_order_across_frames()
    {
        var (host, root) = NewScene();
        var log = new List<string>();
        var probe = root.AddComponent(new Probe(log));
        Assert.Equal(["Awake", "OnEnable"], log);

        host.Step();
        // 1/60 s is less than one 0.02 s physics step: the first frame has no FixedUpdate.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], log);

        log.Clear();
        host.Step();
        // The physics time adds up: two frames make 0.0333 s, enough for one 0.02 s step, with
        // 0.0133 s carried over.
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate"], log);

        log.Clear();
        probe.Enabled = false;
        // The disabled frame must add nothing to the log, although the host still runs its physics
        // step.
        host.Step();
        probe.Enabled = true;
        // Destroy only marks the node, so the probe gets one more full frame before OnDisable and
        // OnDestroy.
        root.Destroy();
        Assert.Equal(["OnDisable", "OnEnable"], log);
        host.Step();
        Assert.Equal(["OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], log);
    }

    [Fact]
    public void Component_on_inactive_node_awakes_only_when_the_node_becomes_active()
    {
        var (host, root) = NewScene();
        var child = new Node("child", root);
        root.SetActive(false);
        var log = new List<string>();
        // The initializer sets Marker before AddComponent is called, and Awake is held back as
        // well, because the parent is off even though the child's own switch is on.
        var probe = child.AddComponent(new Probe(log) { Marker = 7 });
        host.Step(3);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);

        root.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], log);
        // Values set at creation must be visible in Awake.
        Assert.Equal(7, probe.MarkerSeenInAwake);
        host.Step();
        Assert.Contains("Start", log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_again()
    {
        var (host, root) = NewScene();
        var log = new List<string>();
        new Node("child", root).AddComponent(new Probe(log));
        host.Step();
        log.Clear();

        root.SetActive(false);
        host.Step();
        root.SetActive(true);
        host.Step();
        // The frame run while the node was off lies between these two entries, so it must have
        // logged nothing.
        Assert.Equal(["OnDisable", "OnEnable"], log.Take(2));
        Assert.Contains("Update", log.Skip(2));
        Assert.DoesNotContain("Awake", log);
        Assert.DoesNotContain("Start", log);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_takes_the_subtree()
    {
        var (host, root) = NewScene();
        var child = new Node("child", root);
        var grandchild = new Node("grandchild", child);
        var log = new List<string>();
        grandchild.AddComponent(new Probe(log));
        var killer = root.AddComponent(new ActionBehaviour());
        host.Step();
        log.Clear();

        bool existedRightAfterRequest = false;
        // Destroys from inside an Update, where removing nodes at once would disturb the running
        // frame. Clearing OnUpdate makes it a single request.
        killer.OnUpdate = () =>
        {
            child.Destroy();
            // Read straight after the request: both nodes must still exist for the rest of this
            // frame.
            existedRightAfterRequest = child.Exists && grandchild.Exists;
            killer.OnUpdate = null;
        };
        host.Step();

        Assert.True(existedRightAfterRequest);
        Assert.False(child.Exists);
        Assert.False(grandchild.Exists);
        Assert.Empty(root.Children);
        Assert.Contains("OnDestroy", log);

        log.Clear();
        // No hook may reach a destroyed behaviour in later frames.
        host.Step(5);
        Assert.Empty(log);
    }

    [Fact]
    public void Behaviour_enabled_during_update_starts_before_its_first_update_next_frame()
    {
        var (host, root) = NewScene();
        var log = new List<string>();
        var spawner = root.AddComponent(new ActionBehaviour());
        host.Step();
        spawner.OnUpdate = () =>
        {
            new Node("late", root).AddComponent(new Probe(log));
            spawner.OnUpdate = null;
        };
        host.Step();
        Assert.Equal(["Awake", "OnEnable"], log);
        host.Step();
        // Start comes first in the next frame, ahead of that frame's physics step as well: the
        // carried 0.0133 s plus 1/60 s passes 0.02 s.
        Assert.Equal("Start", log[2]);
    }

    [Fact]
    public void Updates_run_in_the_order_behaviours_became_live_and_one_switched_off_and_on_mid_frame_waits_its_turn()
    {
        var (host, root) = NewScene();
        var log = new List<string>();
        // Adds a behaviour on its own node that logs its name on each Update, so the log shows the
        // update order directly.
        ActionBehaviour Logger(string name)
        {
            ActionBehaviour b = new Node(name, root).AddComponent(new ActionBehaviour());
            b.OnUpdate = () => log.Add(name);
            return b;
        }

        ActionBehaviour a = Logger("a");
        var quiet = new Node("quiet", root).AddComponent(new Quiet());
        ActionBehaviour b = Logger("b");
        Logger("c");
        host.Step();
        Assert.Equal(["a", "b", "c"], log);

        log.Clear();
        a.OnUpdate = () =>
        {
            log.Add("a");
            // Switching b off and on sends it to the back of the order and costs it this frame's
            // update, although its old turn was still to come.
            b.Enabled = false;
            b.Enabled = true;
            quiet.Enabled = false;
            // Made in the middle of the frame, so d first updates in the next one, behind b, which
            // became live again just before it.
            Logger("d");
            a.OnUpdate = () => log.Add("a");
        };
        host.Step();
        Assert.Equal(["a", "c"], log);

        log.Clear();
        // A behaviour without update hooks can leave and rejoin without moving the others.
        quiet.Enabled = true;
        host.Step();
        Assert.Equal(["a", "c", "b", "d"], log);
    }

    /// <summary>
    /// Overrides no hook, so it is live but takes no part in any update.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    [Fact]
    public void Exceptions_in_one_behaviour_are_logged_and_others_still_update()
    {
        var (host, root) = NewScene();
        using var capture = Diagnostics.Log.Capture();
        // Added before the probe, so its exception is thrown first and would stop the probe's
        // Update if it were not caught for each behaviour.
        root.AddComponent(new ActionBehaviour { OnUpdate = () => throw new InvalidOperationException("boom") });
        var log = new List<string>();
        root.AddComponent(new Probe(log));
        host.Step();
        Assert.Contains("Update", log);
        Assert.Contains(capture.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
