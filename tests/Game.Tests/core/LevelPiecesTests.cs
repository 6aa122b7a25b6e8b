/*
 * Checks small scene components that act on their own once added: a pool that fills itself,
 * effects that remove their node when their time is up, and the ground and camera of the death
 * view. The first two tests build their nodes in the blank scene of the base class and step its
 * host by hand. The third needs a full TestGame, because the death view appears only after a level
 * has been lost.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Pools, self-removing effects and the death view.</summary>
public sealed class LevelPiecesTests : BlankSceneTest
{
    [Fact]
    public void Pool_manager_prefills_and_takes_the_copies_out_under_their_parents()
    {
        HeadlessHost host = Host;
        Scene scene = Scene;
        Node parent = scene.CreateNode("Crowd");
        int built = 0;
        Node Template(Node under)
        {
            built++;
            return new Node("Contestant", under);
        }

        // No host step follows, so adding the manager must itself build the copies. A count of
        // exactly 4 also shows that no extra node was built as a model.
        scene.CreateNode("Pools").AddComponent(new ObjectPoolManager { lstPool = [new PoolAndInstantiate { Size = 4, Prefab = Template, Parent = parent }] });
        Assert.NotNull(ObjectPoolManager.Instance);
        Assert.Equal(4, parent.ChildCount);
        Assert.All(parent.Children, c => Assert.True(c.ActiveSelf));
        Assert.Equal(4, built);
    }

    [Fact]
    public void Particle_recycler_without_a_duration_lives_as_long_as_its_effect()
    {
        HeadlessHost host = Host;
        Scene scene = Scene;
        Node node = scene.CreateNode("Hit");
        ParticleEffect effect = node.AddComponent(new ParticleEffect { Duration = 1.5f, PlayOnAwake = false });
        ParticleRecycler recycler = node.AddComponent(new ParticleRecycler { e = effect });
        // PlayOnAwake is off, so it is the recycler's Play that starts the effect. The recycler
        // borrows the effect's 1.5 s: the node still exists at 1.45 s and is gone at 1.55 s.
        recycler.Play();
        Assert.True(effect.IsPlaying);
        host.StepSeconds(1.45f);
        Assert.True(node.Exists);
        host.StepSeconds(0.1f);
        Assert.False(node.Exists);

        Node timed = scene.CreateNode("Timed");
        timed.AddComponent(new ParticleEffect { Duration = 5f });
        // An explicit 0.5 s wins over the effect's 5 s, and this recycler counts down without a
        // call to Play.
        timed.AddComponent(new ParticleRecycler(0.5f));
        host.StepSeconds(0.6f);
        Assert.False(timed.Exists);
    }

    [Fact]
    public void Death_view_scrolls_its_ground_every_frame_and_brings_the_camera_to_its_pose()
    {
        using TestGame game = new TestGame().LaunchToHome();
        StageFlowTests.DieAndReachResult(game);
        DeathGround ground = game.Stage.deathGround!;
        Vector2 before = ground.TextureOffset;
        game.Host.Step(10);
        // The shift is per frame with no time factor: ten steps move the offset by ten times speed
        // times ratio.
        Vector2 step = ground.backgroundSpeed * ground.texScrollingSpeedRatio;
        Assert.Equal(before.Y + (10 * step.Y), ground.TextureOffset.Y, 4);
        // The mesh's material must receive the offset too, or the ground would be drawn standing
        // still.
        Assert.Equal(ground.TextureOffset, ground.groundMesh!.Material.TextureOffset);
        Node rig = CameraController.Instance!.Node;
        Assert.Equal(ground.camPlaceholder!.Position.Y, rig.Position.Y, 2);
        Assert.Equal(0.23529412f, Engine.Rendering.LightingSettings.Of(rig.Scene).AmbientEquator.R, 5);
    }
}
