/*
 * Drives a HyperCharacter in a simulated world to check what its figure carries: weapons, hand and
 * carry point, shield, map dot, off-screen arrow, agent, animation variants and hit box. A test
 * spawns contestants through CharacterWorld, calls their public methods, and lets time run with
 * Seconds or Host.Step. Checks made before a step read what the call did at once, and checks after
 * it read what the simulation made of it, so the place of each wait matters. xUnit creates a new
 * instance for each test case, so no world is shared between cases.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Game.Tests.Characters;

/// <summary>The pieces every figure carries for the minigames, used the way the minigames use them.</summary>
public sealed class FigureKitTests : IDisposable
{
    private readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The node itself must be active, and at least one mesh renderer under it must sit on an
    /// active node. The renderer's own Enabled flag is not looked at here.
    /// </summary>
    private static bool Shows(Node n) => n.ActiveInHierarchy && n.GetComponentsInChildren<MeshRenderer>().Any(r => r.Node.ActiveInHierarchy);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_readied_weapon_shows_alone_in_the_hand_and_a_dropped_one_falls_to_the_ground(int id)
    {
        HyperCharacter c = world.Contestant(new Vector3(0f, 0f, 0f));
        world.Seconds(0.2f);
        c.GetWeaponReady(id);
        Assert.Equal(3, c.weapons.Length);
        for (int i = 0; i < c.weapons.Length; i++)
        {
            // Exactly the readied slot may show: with id 1, slots 0 and 2 must be hidden, so a
            // weapon left visible beside it fails too.
            Assert.Equal(i == id, Shows(c.weapons[i]!));
        }

        Node weapon = c.weapons[id]!;
        Assert.True(weapon.IsChildOf(c.hand!), "held in the hand");
        // Read while the weapon is still in the hand, because the last check compares the fallen
        // height with it.
        float heldY = weapon.Position.Y;
        Assert.InRange(heldY, 0.1f, 1.2f);

        c.DropWeapon();
        // Dropping hands the weapon over to the character's own parent at once, so it stops
        // following the figure before any time passes.
        Assert.Same(c.Node.Parent, weapon.Parent);
        world.Seconds(2f);
        Assert.True(Shows(weapon), "the dropped weapon stays in sight");
        // The lower limit catches a weapon that sinks through the ground. The next check is needed
        // as well: a weapon held at 0.3 could hang in the air and still lie inside this range.
        Assert.InRange(weapon.Position.Y, -0.05f, 0.4f);
        Assert.True(weapon.Position.Y < heldY - 0.05f, "it fell");
    }

    [Fact]
    public void Carried_and_held_objects_sit_at_the_carry_point_and_the_hand_not_at_the_feet()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        // Box and paper both start at height 0, so the height ranges below fail unless the
        // character really brings them to the hand or the carry point.
        var box = new Node("Box", world.Root) { Position = new Vector3(5f, 0f, 5f) };
        var paper = new Node("Paper", world.Root) { Position = new Vector3(-5f, 0f, 5f) };
        c.TakeObject(paper);
        world.Seconds(0.1f);
        Assert.Same(c.hand, paper.Parent);
        Assert.InRange(paper.Position.Y, 0.4f, 1.4f);
        // The absolute value lets the hand be on either side of the body.
        Assert.True(MathF.Abs(paper.Position.X) > 0.15f, "in the hand at the side, not at the middle of the body");

        c.CarryObject(box);
        world.Seconds(0.1f);
        Assert.Same(c.CarryPoint, box.Parent);
        Assert.InRange(box.Position.Y, 1f, 1.8f);
        Assert.True(box.Position.Z > 0.15f, "carried in front of the chest");
    }

    [Fact]
    public void The_shield_shows_while_it_is_on()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        Assert.False(Shows(c.shield!));
        c.ActivateShieldOn(1f);
        Assert.True(Shows(c.shield!));
        // A tenth of a second past the one-second duration, so the end does not hang on the exact
        // step at which the timer runs out.
        world.Seconds(1.1f);
        Assert.False(c.ShieldOn);
        Assert.False(Shows(c.shield!));
    }

    [Fact]
    public void A_slap_event_raises_the_callback_and_bursts_the_effect_at_the_hand()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        int slaps = 0;
        c.OnSlap = () => slaps++;
        // Raised directly instead of by a playing animation, so the callback and the burst do not
        // depend on clip timing here.
        c.OnAnimCallback(25);
        Assert.Equal(1, slaps);
        ParticleEffect burst = Assert.Single(c.hand!.GetComponentsInChildren<ParticleEffect>());
        Assert.True(burst.IsPlaying);
        world.Seconds(1f);
        // After a second the effect must be gone from under the hand, not merely stopped, or
        // repeated slaps would pile effects up there.
        Assert.Empty(c.hand.GetComponentsInChildren<ParticleEffect>());
    }

    [Fact]
    public void The_map_dot_takes_the_colour_a_level_gives_it()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        SpriteMarker dot = c.mapIndicator!;
        // The dot is hidden until it gets a colour; setting one also shows it, with no step in
        // between.
        Assert.False(dot.IsShown);
        var green = new Color(0.2f, 0.8f, 0.3f);
        c.SetMapIndicatorColor(green);
        Assert.True(dot.IsShown);
        Assert.Equal(green, dot.Color);
        Assert.True(dot.Node.Position.Y > 1.9f, "above the head, where a top-down view sees it");
    }

    [Fact]
    public void The_off_screen_indicator_points_at_its_contestant_from_the_screen_border()
    {
        Node cameraNode = world.Root.Scene.CreateNode("Main Camera");
        cameraNode.Position = new Vector3(0f, 5f, -10f);
        cameraNode.LookAt(Vector3.Zero);
        cameraNode.AddComponent(new Camera { FieldOfView = 60f });
        Canvas canvas = UIBuilder.CreateCanvas(world.Root.Scene, "Overlay");
        // Seen from the camera, this contestant is about 11 units deep and 60 to the right,
        // roughly 79 degrees off the viewing axis. It is in front of the camera but far outside
        // the 60 degree view.
        HyperCharacter far = world.Contestant(new Vector3(60f, 0f, 0f));

        far.ShowOffscreenIndicator(canvas.Node);
        world.Seconds(0.1f);
        OffScreenIndicator osi = far.OffscreenIndicator!.GetComponent<OffScreenIndicator>()!;
        Assert.Same(far.Node, osi.Target);
        Assert.True(osi.IsShowing, "off to the right, so the arrow shows");
        Assert.True(osi.ScreenPosition.X > world.Host.ScreenWidth * 0.5f);

        far.HideOffscreenIndicator();
        Assert.False(far.OffscreenIndicator.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_camera_the_off_screen_indicator_stays_hidden_and_says_why()
    {
        // Capturing starts before the contestant exists, so an error logged at any point from its
        // creation on is counted.
        using var log = Engine.Diagnostics.Log.Capture();
        Canvas canvas = UIBuilder.CreateCanvas(world.Root.Scene, "Overlay");
        HyperCharacter c = world.Contestant(new Vector3(60f, 0f, 0f));
        c.ShowOffscreenIndicator(canvas.Node);
        world.Seconds(0.1f);
        Assert.False(c.OffscreenIndicator!.GetComponent<OffScreenIndicator>()!.IsShowing);
        // Exactly one matching error is allowed, so a complaint repeated on every update would
        // fail.
        Assert.Single(log.Errors, e => e.Contains("no camera", StringComparison.Ordinal));
    }

    [Fact]
    public void In_agent_mode_the_agent_walks_the_figure_and_the_controller_stands_down()
    {
        // Made without set-up because MoveMode has to be chosen first: the agent is still off here
        // and must be on, with the controller off, after SetUp has run with ByAgent.
        HyperCharacter c = world.Contestant(Vector3.Zero, setUp: false);
        Assert.False(c.agent!.Enabled);
        c.MoveMode = MoveMode.ByAgent;
        c.SetUp(false);
        Assert.True(c.agent.Enabled);
        Assert.False(c.controller!.Enabled);

        c.agent.SetDestination(new Vector3(3f, 0f, 4f));
        world.Seconds(3f);
        // The goal is 5 units away (a 3-4-5 triangle), so getting within 0.2 in 3 s takes at least
        // 1.6 units a second. Y is flattened to keep the height of the figure out of the distance.
        Assert.True(Vector3.Distance(c.Node.Position with { Y = 0f }, new Vector3(3f, 0f, 4f)) < 0.2f, $"at {c.Node.Position}");
    }

    [Theory]
    [InlineData(CharacterAnimationState.Idle, new[] { "idle00", "idle01", "idle02", "idle03" })]
    [InlineData(CharacterAnimationState.Run, new[] { "run00", "run01" })]
    [InlineData(CharacterAnimationState.Die, new[] { "die00", "die01" })]
    [InlineData(CharacterAnimationState.Jump, new[] { "jump00" })]
    public void Playing_a_member_draws_every_variant_the_state_machine_has(CharacterAnimationState state, string[] variants)
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        var seen = new HashSet<string>();
        // With four variants drawn evenly, the chance of missing a given one in 200 draws is 0.75
        // to the power of 200, about 1e-25, so a missing name means the variant is not being
        // drawn.
        for (int i = 0; i < 200; i++)
        {
            c.PlayAnimState(state);
            seen.Add(c.anim!.CurrentAnim);
            Assert.Equal(c.anim.CurrentAnim, c.anim.Anim!.CurrentStateName);
        }

        // The sets must match both ways: a variant that never came up fails, and so does a name
        // that is not listed.
        Assert.Equal(variants.ToHashSet(), seen);
    }

    [Fact]
    public void The_variants_look_different_idles_apart_and_the_two_deaths_fall_opposite_ways()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        FigurePoser poser = c.Node.GetComponentInChildren<FigurePoser>()!;
        var poses = new List<string>();
        foreach (string idle in new[] { "idle00", "idle01", "idle02", "idle03" })
        {
            c.anim!.PlayAnim(idle, 1f, 0.25f);
            world.Host.Step();
            // The last two characters of the state name are the variant number: "idle02" gives
            // "02", which parses to 2.
            Assert.Equal(int.Parse(idle[^2..], System.Globalization.CultureInfo.InvariantCulture), poser.Variant);
            // Five joint rotations are joined into one text, so two poses count as different as
            // soon as one joint differs.
            poses.Add(string.Join(";", new[] { poser.armL!, poser.armR!, poser.hips!, poser.head!, poser.legL! }.Select(j => j.Rotation.ToString())));
        }

        Assert.Equal(4, poses.Distinct().Count());

        // Plays one death on a fresh contestant and returns the z offset of the head from the
        // figure's origin; its sign tells which way the body fell. The two bodies are placed 10
        // units apart in x, so neither lies in the other's way.
        float HeadAfter(string die)
        {
            HyperCharacter d = world.Contestant(new Vector3(die == "die00" ? -5f : 5f, 0f, 0f));
            d.anim!.PlayAnim(die);
            world.Seconds(2f);
            return d.Node.GetComponentInChildren<FigurePoser>()!.head!.Position.Z - d.Node.Position.Z;
        }

        float first = HeadAfter("die00");
        float second = HeadAfter("die01");
        // A negative product means the signs differ, as with 0.9 and -0.8. The two size limits
        // reject a figure that only sways upright.
        Assert.True(first * second < 0f && MathF.Abs(first) > 0.5f && MathF.Abs(second) > 0.5f, $"heads at z {first:F2} and {second:F2}");
    }

    [Fact]
    public void The_hit_box_handler_is_added_once_however_often_the_figure_is_set_up()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.SetUp(false);
        c.SetUp(true);
        // The invocation list holds one entry per subscription, so a set-up that subscribed again
        // would show here as two or more.
        Assert.Single(c.Box!.OnHit!.GetInvocationList());
        Assert.Equal(FigureKit.HitBoxTag, c.Box.Node.Tag);
        Assert.True(c.Box.Node.GetComponent<Collider>()!.IsTrigger);
        Assert.False(c.Box.IsOn, "off until a game that passes things by touch switches it on");
    }

    [Fact]
    public void A_switched_on_hit_box_takes_a_bomb_the_body_never_touches()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        c.SetUp(false);
        // The box is off after set-up, so without this call the contestant would walk past the
        // bomb.
        c.Box!.SetOn(true);
        // Walking past beside the capsule's reach (0.3 + 0.45 = 0.75) but inside the box's (0.35 + 0.45).
        Bomb bomb = Props.Bomb(world.Root);
        // At 0.78 the bomb is 0.03 beyond the capsule's reach and 0.02 within the box's 0.80. With
        // margins this thin, a change to any of the three sizes can turn the result.
        bomb.Node.Position = new Vector3(0.78f, 0f, 2f);
        bomb.Node.SetActive(true);
        c.HandleControl(new Vector2(0f, 1f));
        world.Seconds(1.5f);
        Assert.True(bomb.HasExploded);
        Assert.Equal(CharacterState.Die, c.CurrentState);
    }
}
