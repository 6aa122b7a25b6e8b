/*
 * Pins down how JSON text becomes an AnimatorController and which faults are survivable. Faults
 * inside well-formed data are logged with file and field, then clamped or skipped; text that
 * cannot be read as a controller throws AnimatorControllerException. Some tests go on to attach a
 * controller to an Animator on a HeadlessHost and step it, showing that the data drives playback.
 * Tests that read the log look for a distinctive file or controller name, so lines from elsewhere
 * do not disturb them.
 */
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Tests.Animation;

/// <summary>
/// Tests sharing a collection do not run in parallel with one another, which matters here because
/// log lines are captured and counted.
/// </summary>
[Collection(LoggingCollection.Name)]
public sealed class AnimatorControllerLoaderTests
{
    /// <summary>
    /// Deliberately untidy input: it contains a comment, the default state is not listed first, the
    /// events of "slash" are out of time order, and "attack" and "win00" appear only in
    /// transitions.
    /// </summary>
    private const string Capsule = """
        {
          // The capsule figure's machine.
          "defaultState": "idle00",
          "floats": { "speed": 1 },
          "triggers": [ "slap" ],
          "states": [
            { "name": "run00", "length": 0.8, "events": [ { "time": 0.2, "id": 3 } ] },
            { "name": "idle00", "length": 2 },
            { "name": "slash", "length": 1.2, "loop": false, "next": "idle00", "speed": 1.5,
              "events": [ { "time": 1.2, "id": 2 }, { "time": 0.45, "id": 1 } ] }
          ],
          "transitions": [
            { "trigger": "attack", "to": "slash", "from": [ "run00", "idle00" ], "fade": 0.1 },
            { "trigger": "win00", "to": "idle00" }
          ]
        }
        """;

    [Fact]
    public void A_controller_file_reads_into_states_transitions_and_parameters()
    {
        AnimatorController c = AnimatorControllerLoader.Parse(Capsule, "Capsule.json");

        Assert.Equal(["run00", "idle00", "slash"], c.States.Select(s => s.Name));
        Assert.Equal("idle00", c.DefaultState?.Name);
        AnimatorState slash = c.FindState("slash")!;
        Assert.False(slash.Loop);
        Assert.Equal(1.5f, slash.Speed);
        Assert.Equal("idle00", slash.NextState);
        // The file lists the event at 1.2 before the one at 0.45; the loader must hand them over
        // sorted by time.
        Assert.Equal([new AnimationEvent(0.45f, 1), new AnimationEvent(1.2f, 2)], slash.Events);
        Assert.Equal(2, c.Transitions.Count);
        Assert.False(c.Transitions[0].FromAnyState);
        // Leaving out "from" means the transition may start in any state.
        Assert.True(c.Transitions[1].FromAnyState);
        // Declared triggers come first, then those that only transitions mention, in file order.
        Assert.Equal(["slap", "attack", "win00"], c.Triggers);
        Assert.Equal(["speed"], c.Floats);
    }

    [Fact]
    public void A_loaded_controller_plays_with_its_default_state_and_parameters()
    {
        var host = new HeadlessHost();
        Node node = host.Scenes.Active.CreateNode("figure");
        Animator animator = node.AddComponent(new Animator { Controller = AnimatorControllerLoader.Parse(Capsule, "Capsule.json") });

        // "idle00" is second in the file, so this fails if the animator simply starts in the first
        // state.
        Assert.Equal("idle00", animator.CurrentStateName);
        Assert.Equal(1f, animator.GetFloat("speed"));
        // No transition uses "slap", so the step has nothing to consume it with and it must still
        // be set at the end, whereas "attack" leads to "slash".
        animator.SetTrigger("slap");
        animator.SetTrigger("attack");
        host.Step();
        Assert.Equal("slash", animator.CurrentStateName);
        Assert.True(animator.GetTrigger("slap"));
    }

    /// <summary>
    /// Each entry breaks one rule. The first half checks that every fault is reported by its field,
    /// the second what remains of the data after repair.
    /// </summary>
    [Fact]
    public void Faults_inside_the_data_name_the_file_and_field_and_are_clamped_or_skipped()
    {
        const string json = """
            {
              "states": [
                { "name": "idle", "length": 1, "events": [ { "time": 1.5, "id": 2 }, { "time": -0.5, "id": 1 }, { "id": 9 } ] },
                { "name": "bad-length", "length": 0 },
                { "length": 1 },
                { "name": "idle", "length": 3 },
                { "name": "hit", "length": 0.5, "loop": false, "next": "nowhere" }
              ],
              "transitions": [
                { "trigger": "go", "to": "missing" },
                { "trigger": "hit", "to": "hit", "from": [ "ghost", "idle" ] },
                { "trigger": "only-ghosts", "to": "hit", "from": [ "ghost" ] },
                { "to": "idle" }
              ]
            }
            """;
        using LogCapture log = Log.Capture();

        AnimatorController c = AnimatorControllerLoader.Parse(json, "Broken-5e1c.json");

        // Keeps only errors that begin with this file's name, which also proves that the prefix is
        // there.
        string[] errors = [.. log.Errors.Where(e => e.StartsWith("Broken-5e1c.json: ", StringComparison.Ordinal))];
        Assert.Contains(errors, e => e.Contains("states[0].events[0].time", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("states[0].events[1].time", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("states[0].events[2].time", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("states[1].length", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("states[2].name", StringComparison.Ordinal));
        // The index is the position in the file: the nameless states[2] is rejected but still
        // counted, so the duplicate is states[3].
        Assert.Contains(errors, e => e.Contains("states[3].name", StringComparison.Ordinal) && e.Contains("twice", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'nowhere'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("transitions[0].to", StringComparison.Ordinal) && e.Contains("'missing'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("transitions[1].from[0]", StringComparison.Ordinal));
        // When all of its sources are unknown, a transition is dropped; keeping it with an empty
        // list could turn it into one that starts anywhere.
        Assert.Contains(errors, e => e.Contains("transitions[2].from", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("transitions[3].trigger", StringComparison.Ordinal));

        AnimatorState idle = c.FindState("idle")!;
        // The first "idle" wins: its length is 1, not the 3 of the later duplicate.
        Assert.Equal(1f, idle.Length);
        // Time 1.5 is clamped to the length 1 and -0.5 to 0, which also reverses their order; the
        // event without a time is gone.
        Assert.Equal([new AnimationEvent(0f, 1), new AnimationEvent(1f, 2)], idle.Events);
        Assert.Equal(AnimatorController.MinLength, c.FindState("bad-length")!.Length);
        Assert.Null(c.FindState("hit")!.NextState);
        // One of four transitions survives, the one that loses "ghost" but still has "idle" to
        // start from.
        AnimatorTransition only = Assert.Single(c.Transitions);
        Assert.Equal("hit", only.Trigger);
        Assert.False(only.FromAnyState);
    }

    [Fact]
    public void An_event_authored_past_the_end_of_a_clip_fires_once_at_its_end()
    {
        using LogCapture log = Log.Capture();
        // Built in code, without the loader, so the limit on event times must hold for controllers
        // that never were JSON.
        var controller = new AnimatorController("code-built-91d2")
            .AddState("throw", 1f, loop: false, events: [new(1.4f, 20)]);
        var host = new HeadlessHost();
        Node node = host.Scenes.Active.CreateNode("figure");
        node.AddComponent(new Animator { Controller = controller });
        EventRecorder recorder = node.AddComponent(new EventRecorder());

        // Three seconds run well past the one second clip, long enough for a second firing to show
        // up in the recorder.
        host.StepSeconds(3f);

        Assert.Equal([20], recorder.Ids);
        // The event fires on reaching the clip's end at 1, not at the authored 1.4; the small
        // margin allows for the length of a frame.
        Assert.InRange(recorder.Received[0].Time, 1f, 1.02f);
        Assert.Contains(log.Errors, e => e.Contains("code-built-91d2", StringComparison.Ordinal) && e.Contains("event 20", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three depths of failure: a value of the wrong type is located by its JSON path, broken
    /// syntax by line, and a bare null is valid JSON but holds no controller.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [ { \"name\": \"a\", \"length\": \"long\" } ] }", "$.states[0].length")]
    [InlineData("{ \"states\": [ ", "line")]
    [InlineData("null", "no animator controller")]
    public void A_file_that_is_not_a_controller_throws_naming_the_file(string json, string where)
    {
        var e = Assert.Throws<AnimatorControllerException>(() => AnimatorControllerLoader.Parse(json, "Guard.json"));
        Assert.StartsWith("Guard.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing file must surface as the loader's own exception type, since Assert.Throws accepts
    /// no other, not even a derived one.
    /// </summary>
    [Fact]
    public void A_missing_file_throws_naming_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-controller-4b7e.json");
        var e = Assert.Throws<AnimatorControllerException>(() => AnimatorControllerLoader.LoadFile(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
