/*
 * Runs mine fields, meteor areas and falling rocks in a simulated world and checks what they do to
 * contestants who walk or stand in their way. The mine field and the meteor area make their bombs
 * and rocks through the factory they are given, Props.Bomb or Props.Rock, and the tests step the
 * world until the outcome can be read. The season is a static on GlobalController, so the
 * constructor sets it to 1 and Dispose restores the earlier value.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Game.Tests.Characters;

/// <summary>Mine fields, bombs, meteor areas and rocks on a flat ground with contestants walking through them.</summary>
public sealed class HazardTests : IDisposable
{
    private readonly CharacterWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the season from before the
    /// test sets it to 1.
    /// </summary>
    private readonly int season = GlobalController.SeasonIndex;

    public HazardTests()
    {
        GlobalController.SeasonIndex = 1;
    }

    public void Dispose()
    {
        // The static outlives this object; leaving 1 in it would carry over into other tests that
        // read the season.
        GlobalController.SeasonIndex = season;
        world.Dispose();
    }

    /// <summary>
    /// Reads Enabled, so it notices a mesh switched off while its node stays active. Where the node
    /// must be active too, the caller checks that separately.
    /// </summary>
    private static bool AnyMeshShows(Node n) => n.GetComponentsInChildren<MeshRenderer>().Any(r => r.Enabled);

    [Fact]
    public void Contestants_crossing_a_laid_mine_field_set_its_bombs_off_and_die()
    {
        // A lane one metre wide: every bomb lies in the walkers' path.
        var fieldNode = new Node("MineField", world.Root) { Position = new Vector3(0f, 0f, 6f), LocalScale = new Vector3(1f, 1f, 6f) };
        // Equal ends fix the drawn count at 3, and season 1 does not scale it up, which is why
        // exactly three bombs are expected.
        MineField field = fieldNode.AddComponent(new MineField { bombPrefab = Props.Bomb, bombsCountRange = new rint(3, 3), bombsCountMax = 10 });
        HyperCharacter[] walkers =
        [
            world.Contestant(new Vector3(0f, 0f, 0f)),
            world.Contestant(new Vector3(0f, 0f, -3f)),
            world.Contestant(new Vector3(0f, 0f, -6f)),
        ];
        world.Seconds(0.6f);
        Assert.Equal(3, field.Bombs.Count);
        Assert.All(field.Bombs, b => Assert.True(b.Node.ActiveInHierarchy && AnyMeshShows(b.Node), "a laid bomb is live and in sight"));

        foreach (HyperCharacter w in walkers)
        {
            w.HandleControl(new Vector2(0f, 1f));
        }

        world.Seconds(8f);
        Assert.All(walkers, w => Assert.Equal(CharacterState.Die, w.CurrentState));
        // One explosion is the least that is demanded, since the test does not settle which bomb
        // kills which walker.
        Assert.True(field.Bombs.Count(b => b.HasExploded) >= 1);
        Assert.All(field.Bombs.Where(b => b.HasExploded), b => Assert.False(AnyMeshShows(b.Node), "an exploded bomb leaves nothing behind, cap included"));
    }

    [Fact]
    public void Rocks_fall_on_a_contestant_in_a_meteor_area_break_and_kill_it()
    {
        // A thin column: every rock comes down squarely on the head of the contestant standing in it.
        var areaNode = new Node("MeteorArea", world.Root) { Position = new Vector3(0f, 0f, 0f), LocalScale = new Vector3(0.04f, 16f, 0.04f) };
        areaNode.AddComponent(new BoxCollider { IsTrigger = true });
        MeteorArea area = areaNode.AddComponent(new MeteorArea { rock = Props.Rock, spawnDelay = new rfloat(0.5f, 0.5f) });
        HyperCharacter c = world.Contestant(Vector3.Zero);
        HyperCharacter? dead = null;
        c.OnDeath = d => dead = d;

        world.Seconds(0.3f);
        Assert.True(area.IsStarted);
        world.Host.StepUntilOrThrow(() => area.Spawned >= 1, "the first rock", 2f);
        // Single fails on a second rock, so the rock is fetched on the step the first one spawns,
        // before the half-second delay brings another.
        Obstacle rock = world.Root.GetComponentsInChildren<Obstacle>().Single();
        Assert.True(rock.Node.ActiveInHierarchy);
        float startY = rock.Node.Position.Y;
        // The area is centred on y = 0 and 16 high, so its top, where rocks start, is at 16 / 2 =
        // 8.
        Assert.Equal(8f, startY, 2);

        world.Host.StepUntilOrThrow(() => rock.IsBroken, "the rock landing", 3f);
        Assert.True(rock.Node.Position.Y < startY - 4f, "it fell");
        Assert.Same(c, dead);
        Assert.Equal(CharacterState.Die, c.CurrentState);
    }

    [Fact]
    public void A_broken_rock_is_no_invisible_wall()
    {
        // The rock is dropped and broken before the contestant is created, so only what is left of
        // it could block or kill the walker.
        Obstacle rock = Props.Rock(world.Root);
        rock.Node.Position = new Vector3(0f, 3f, 3f);
        rock.Node.SetActive(true);
        world.Host.StepUntilOrThrow(() => rock.IsBroken, "the rock breaking on the ground", 3f);
        world.Seconds(0.5f);

        HyperCharacter c = world.Contestant(new Vector3(0f, 0f, 0f));
        c.HandleControl(new Vector2(0f, 1f));
        world.Seconds(2f);
        Assert.NotEqual(CharacterState.Die, c.CurrentState);
        // The rock came down at z = 3 and the walk starts at 0, so passing 5 means the contestant
        // went through the spot. That takes more than 2.5 units a second over the 2 s.
        Assert.True(c.Node.Position.Z > 5f, $"walked through where the rock broke; at {c.Node.Position}");
    }
}
