/*
 * Drops the reward room's banknotes in a headless host and checks when their bodies use continuous
 * collision. It steps frame by frame until some note is both fast and swept, then lets four
 * seconds pass and requires sweeping to be off for every note. The registry is process-wide, so it
 * is reset even when an assertion fails.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Banknotes are swept between steps while they fall fast, and not once they lie in the pile.</summary>
public sealed class FastBodySweepTests
{
    [Fact]
    public void Falling_notes_are_swept_and_resting_notes_are_not()
    {
        SingletonRegistry.Reset();
        var host = new HeadlessHost(new HostOptions { Seed = 3 });
        SingletonRegistry.CurrentHost = host;
        try
        {
            Node stage = host.Scenes.Active.CreateNode("Stage");
            RewardRoom room = StageSceneBuilder.BuildRewardRoom(stage, null);
            room.Node.SetActive(true);
            room.SetUp(500, 2500);

            int sweptWhileFalling = 0;
            // Gives up after 60 frames, one simulated second, and stops at the first note that
            // moves faster than 3 while swept.
            for (int frame = 0; frame < 60 && sweptWhileFalling == 0; frame++)
            {
                host.StepSeconds(1f / 60f);
                sweptWhileFalling = Bodies(room).Count(b => b.ContinuousCollision && b.Velocity.Length() > 3f);
            }

            Assert.True(sweptWhileFalling > 0, "no note was swept while it fell");

            host.StepSeconds(4f);
            Rigidbody[] notes = Bodies(room);
            // Assert.All passes on an empty array, so the notes must be shown to exist first.
            Assert.NotEmpty(notes);
            Assert.All(notes, b => Assert.False(b.ContinuousCollision, $"a note moving at {b.Velocity.Length():0.00} m/s in the pile is still swept"));
        }
        finally
        {
            SingletonRegistry.Reset();
        }
    }

    /// <summary>
    /// Reads the children afresh on each call, so notes added since the last one are included.
    /// OfType drops the nulls from children without a Rigidbody.
    /// </summary>
    private static Rigidbody[] Bodies(RewardRoom room) =>
        [.. room.moneyOut!.Children.Select(n => n.GetComponent<Rigidbody>()).OfType<Rigidbody>()];
}
