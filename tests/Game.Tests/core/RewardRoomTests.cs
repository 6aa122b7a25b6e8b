using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The reward room's shower of banknotes, in the room the stage builds.</summary>
public sealed class RewardRoomTests
{
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_banknote_comes_to_rest_on_the_floor(int seed)
    {
        SingletonRegistry.Reset();
        var host = new HeadlessHost(new HostOptions { Seed = seed });
        SingletonRegistry.CurrentHost = host;
        try
        {
            Node stage = host.Scenes.Active.CreateNode("Stage");
            RewardRoom room = StageSceneBuilder.BuildRewardRoom(stage, null);
            room.Node.SetActive(true);
            room.SetUp(500, 2500);
            host.StepSeconds(4f);

            Node moneyOut = room.moneyOut!;
            Assert.InRange(room.NotesThrown, 30, 39);
            Assert.Equal(room.NotesThrown, moneyOut.Children.Count);
            float floorTop = room.Node.Position.Y + 0.1f;
            foreach (Node note in moneyOut.Children)
            {
                Vector3 p = note.Position;
                Assert.True(p.Y > floorTop - 0.02f && p.Y < floorTop + 1.2f, $"seed {seed}: a note ended at {p}, not on the floor (top {floorTop})");
                Assert.InRange(p.X, -4f, 4f);
                Assert.InRange(p.Z, -4f, 4f);
            }
        }
        finally
        {
            SingletonRegistry.Reset();
        }
    }
}
