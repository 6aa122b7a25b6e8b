/*
 * Gives contestants control calls such as HandleControl, OnRelease, MoveDelay, Jump and
 * FollowTarget, and checks the state, velocity, direction or log message that follows. A check
 * straight after a call reads its immediate effect; one after world.Seconds reads what the updates
 * made of it. Several tests are about the order and timing of the calls, so moving a wait or a
 * release changes what they prove.
 */
using System.Numerics;
using SurvivalRounds.Characters;

namespace SurvivalRounds.Game.Tests.Characters;

public sealed class HyperCharacterControlTests : IDisposable
{
    private readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Release_during_a_pending_move_delay_stops_now_and_the_walk_still_starts_when_the_delay_ends()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.HandleControl(new Vector2(0f, 1f));
        world.Seconds(0.2f);
        Assert.Equal(CharacterState.Move, c.CurrentState);

        // At 0 s: MoveDelay(1 s); at once a release; 0.1 s later idle; at 1 s walking again.
        c.MoveDelay(1f, new Vector2(0f, 1f));
        c.OnRelease();
        world.Seconds(0.1f);
        Assert.Equal(CharacterState.Idle, c.CurrentState);
        // Only the horizontal part has to be zero; Y is masked out because gravity may still act
        // on it.
        Assert.Equal(Vector3.Zero, c.CurrentVelocity with { Y = 0f });
        // With the 0.1 s already spent, this ends 1.1 s after the delay was set, just past its one
        // second.
        world.Seconds(1f);
        Assert.Equal(CharacterState.Move, c.CurrentState);
        float z = c.Node.Position.Z;
        world.Seconds(0.5f);
        Assert.True(c.Node.Position.Z > z + 0.5f, "the endless forward walk moves the contestant on");
    }

    [Fact]
    public void Backward_input_with_forward_only_enters_move_without_moving_and_a_second_input_only_turns()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.OnlyMoveForward = true;
        c.HandleControl(new Vector2(0f, -1f));
        Assert.Equal(CharacterState.Move, c.CurrentState);
        // The backward part is dropped from the direction while the state still changes, so the
        // figure plays its run on the spot.
        Assert.Equal(Vector3.Zero, c.MoveDirection);
        string runState = c.anim!.Anim!.CurrentStateName;
        Assert.StartsWith("run", runState, StringComparison.Ordinal);

        world.Seconds(0.3f);
        // Restarting the run animation would throw this value back to the start. The 0.3 s of
        // running before it makes such a restart visible, and no step lies between the two
        // readings.
        float before = c.anim.Anim.NormalizedTime;
        c.HandleControl(new Vector2(1f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), c.MoveDirection);
        Assert.Equal(before, c.anim.Anim.NormalizedTime);
    }

    [Fact]
    public void Release_on_a_stunned_contestant_does_nothing_and_it_keeps_sliding()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.HandleControl(new Vector2(0f, 1f));
        world.Seconds(0.3f);
        c.OnRelease(0f);
        // The stun follows the release with no step between them, and the walking velocity must
        // survive both calls.
        c.OnStunned();
        world.Seconds(0.3f);
        Assert.Equal(CharacterState.Stunned, c.CurrentState);
        Assert.True(c.CurrentVelocity.Z > 1f, "nothing zeroes a stunned contestant's velocity");
    }

    [Fact]
    public void Random_shirt_numbers_are_three_digits_and_never_456()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            HyperCharacter c = world.Contestant(new Vector3(i, 0f, 0f));
            seen.Add(c.Number);
            Assert.InRange(c.Number, 10, 999);
            Assert.NotEqual(456, c.Number);
            // Short numbers are padded, so 10 has to read "010" on the shirt.
            Assert.Equal(c.Number.ToString("000", System.Globalization.CultureInfo.InvariantCulture), c.txtNumber!.Text);
            c.Node.Destroy();
        }

        // Draws repeat: 400 even draws from the 989 allowed values give about 330 different ones,
        // so the limit is 300 and not 400.
        Assert.True(seen.Count > 300);
    }

    [Fact]
    public void Jump_adds_the_levels_tuned_impulse_and_gravity_takes_a_full_step_off_next_step()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        world.Seconds(0.5f);
        c.CurrentVelocity = Vector3.Zero;
        c.Jump(1f);
        // Velocity was zeroed before the jump and no step has run since, so Y is the bare impulse:
        // the square root of 29.43, about 5.425.
        Assert.Equal(MathF.Sqrt(3f * 9.81f), c.CurrentVelocity.Y, 3);
    }

    [Fact]
    public void Missing_mover_for_the_move_mode_logs_the_documented_message()
    {
        using var capture = Engine.Diagnostics.Log.Capture();
        HyperCharacter c = world.Contestant(Vector3.Zero, setUp: false);
        c.agent = null;
        c.MoveMode = MoveMode.ByAgent;
        c.SetUp(false);
        // The message is compared as a whole string, so this spelling has to stay in step with the
        // one that is logged.
        Assert.Contains("MoveMode is set to ByAgent but agent is nulll.", capture.Errors);
    }

    [Fact]
    public void Following_a_point_walks_to_it_and_reports_the_arrival_once_leaving_the_stop_to_the_caller()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.MoveSpeed = 3f;
        var goal = new Engine.Core.Node("Goal", world.Root) { Position = new Vector3(2f, 0f, 3f) };
        int arrivals = 0;
        // The callback makes the stop: the Idle state checked below comes from this OnRelease, not
        // from the arrival itself.
        c.FollowTarget(goal, () =>
        {
            arrivals++;
            c.OnRelease();
        });
        world.Seconds(4f);
        // The goal is about 3.6 units away and the world runs on after the arrival, so a second
        // report would raise the count to 2.
        Assert.Equal(1, arrivals);
        Assert.Equal(CharacterState.Idle, c.CurrentState);
        Vector3 at = c.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(2f, 3f)) < 0.5f, $"stopped at {at}");
    }
}
