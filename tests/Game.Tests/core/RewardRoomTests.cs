/*
 * Builds only the reward room on a bare headless host, lets its banknotes fall and checks where
 * they land and when continuous collision is on. InShower does the shared work: it clears the
 * singletons, creates a host with the given seed, builds and activates the room, calls SetUp and
 * hands both to the test body. The body then steps the host itself, so it decides at which moment
 * the notes are looked at.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The reward room's shower of banknotes, in the room the stage builds.</summary>
public sealed class RewardRoomTests
{
    /// <summary>
    /// Twelve seeds give twelve different showers, and the seed appears in the failure message so
    /// that a bad one can be run again.
    /// </summary>
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_banknote_comes_to_rest_on_the_floor(int seed) => InShower(seed, (host, room) =>
    {
        host.StepSeconds(4f);

        Node moneyOut = room.moneyOut!;
        Assert.InRange(room.NotesThrown, 30, 39);
        Assert.Equal(room.NotesThrown, moneyOut.Children.Count);
        // The floor's top lies 0.1 above the room's origin. A note may sink 0.02 into it, and may
        // lie up to 1.2 above it because notes pile up on each other.
        float floorTop = room.Node.Position.Y + 0.1f;
        foreach (Node note in moneyOut.Children)
        {
            Vector3 p = note.Position;
            Assert.True(p.Y > floorTop - 0.02f && p.Y < floorTop + 1.2f, $"seed {seed}: a note ended at {p}, not on the floor (top {floorTop})");
            Assert.InRange(p.X, -4f, 4f);
            Assert.InRange(p.Z, -4f, 4f);
        }
    });

    /// <summary>Notes are swept between steps while they fall fast, and not once they lie in the pile.</summary>
    [Fact]
    public void Falling_notes_are_swept_and_resting_notes_are_not() => InShower(3, (host, room) =>
    {
        int sweptWhileFalling = 0;
        // Looks frame by frame for up to one second and stops at the first frame with a swept note
        // faster than 3 m/s, since a single fixed moment could miss it.
        for (int frame = 0; frame < 60 && sweptWhileFalling == 0; frame++)
        {
            host.StepSeconds(1f / 60f);
            sweptWhileFalling = Bodies(room).Count(b => b.ContinuousCollision && b.Velocity.Length() > 3f);
        }

        Assert.True(sweptWhileFalling > 0, "no note was swept while it fell");

        host.StepSeconds(4f);
        Rigidbody[] notes = Bodies(room);
        // Without this check the next assertion would pass on an empty array.
        Assert.NotEmpty(notes);
        Assert.All(notes, b => Assert.False(b.ContinuousCollision, $"a note moving at {b.Velocity.Length():0.00} m/s in the pile is still swept"));
    });

    /// <summary>The stage's reward room, set up for a payout so that its notes start falling.</summary>
    private static void InShower(int seed, Action<HeadlessHost, RewardRoom> test)
    {
        // Singletons outlive a test, so they are cleared before the host is registered and again
        // in the finally block, even when the test body throws.
        SingletonRegistry.Reset();
        var host = new HeadlessHost(new HostOptions { Seed = seed });
        SingletonRegistry.CurrentHost = host;
        try
        {
            Node stage = host.Scenes.Active.CreateNode("Stage");
            RewardRoom room = StageSceneBuilder.BuildRewardRoom(stage, null);
            room.Node.SetActive(true);
            room.SetUp(500, 2500);
            test(host, room);
        }
        finally
        {
            SingletonRegistry.Reset();
        }
    }

    /// <summary>
    /// Children without a Rigidbody yield null, which OfType drops.
    /// </summary>
    private static Rigidbody[] Bodies(RewardRoom room) =>
        [.. room.moneyOut!.Children.Select(n => n.GetComponent<Rigidbody>()).OfType<Rigidbody>()];
}
