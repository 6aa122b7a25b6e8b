/*
 * Exercises the character controller against boxes, ramps, bodies and layer rules. The constructor
 * lays the ground for each test case, then a test places its obstacles and a character and drives
 * it, mostly through Walk. Move takes a displacement, not a speed, and acts immediately, so most
 * tests need no physics steps; the crate test adds them so the body can react, and the SimpleMove
 * test runs the host's frames instead. A character's position is at its feet, so standing on the
 * ground means a height near 0.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private readonly PhysicsFixture f = new();

    public CharacterControllerTests() => f.Ground();

    /// <summary>
    /// Adds a 0.2 downward press to every step. Move applies just what it is given, so without the
    /// press a character would neither fall nor keep touching the floor, and IsGrounded could not
    /// be relied on.
    /// </summary>
    private static void Walk(CharacterController cc, Vector3 perStep, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            cc.Move(perStep + new Vector3(0f, -0.2f, 0f));
        }
    }

    [Fact]
    public void Falling_onto_the_ground_stops_at_the_skin_and_reports_ground()
    {
        Node player = f.Character("Player", new Vector3(0f, 3f, 0f));
        var cc = player.GetComponent<CharacterController>()!;

        cc.Move(new Vector3(0f, -1f, 0f));
        // One unit down from a height of 3 leaves it in the air at 2. The next 20 presses offer 4
        // units of fall, more than enough to land.
        Assert.False(cc.IsGrounded);
        Walk(cc, Vector3.Zero, 20);

        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Below) != 0);
        Assert.InRange(player.Position.Y, 0f, cc.SkinWidth + 0.01f);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_without_passing_through()
    {
        f.Box("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f));
        Node player = f.Character("Player", Vector3.Zero);
        var cc = player.GetComponent<CharacterController>()!;

        Walk(cc, new Vector3(0.1f, 0f, 0.1f), 60);

        // Wall face at z = 2.5, capsule radius 0.4: the centre stops short of 2.1.
        Assert.InRange(player.Position.Z, 1.9f, 2.1f);
        // Sixty steps of 0.1 ask for 6 units along x, so passing 5 means that the wall cost it
        // little of its sideways movement.
        Assert.True(player.Position.X > 5f, $"should slide along the wall, at {player.Position}");
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.8f, false)]
    public void A_ledge_lower_than_the_step_offset_is_climbed_and_a_higher_one_blocks(float ledge, bool climbs)
    {
        // Centred at half its height, the box has its top exactly at the ledge height; it spans z
        // = 2 to 6.
        f.Box("Ledge", new Vector3(0f, ledge / 2f, 4f), new Vector3(10f, ledge, 4f));
        Node player = f.Character("Player", Vector3.Zero);
        var cc = player.GetComponent<CharacterController>()!;
        // Settles on the ground first, so the walk starts from a standing position.
        Walk(cc, Vector3.Zero, 5);

        // Asks for 5 units forward. A climber ends on top, past z = 3; a blocked one stops near
        // 1.6, which is the face at 2 less the 0.4 radius.
        Walk(cc, new Vector3(0f, 0f, 0.1f), 50);

        if (climbs)
        {
            Assert.True(player.Position.Z > 3f, $"should walk onto the ledge, at {player.Position}");
            Assert.Equal(ledge, player.Position.Y, 0.1f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(player.Position.Z < 1.7f, $"should be stopped by the ledge, at {player.Position}");
            Assert.Equal(0f, player.Position.Y, 0.1f);
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void A_ramp_within_the_slope_limit_is_walked_up_and_a_steeper_one_is_not(float degrees, bool climbs)
    {
        // A long ramp rising along +z, its foot at z = 2.
        Node ramp = f.Box("Ramp", Vector3.Zero, new Vector3(6f, 0.2f, 12f));
        float a = degrees * MathF.PI / 180f;
        // A negative turn about x lifts the +z end.
        ramp.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        // The box is 12 long, so moving its centre 6 units up along the slope puts the middle of
        // its lower end at height 0, z = 2. For 25 degrees the centre is at about y = 2.54, z =
        // 7.44.
        ramp.Position = new Vector3(0f, MathF.Sin(a) * 6f, 2f + (MathF.Cos(a) * 6f));
        Node player = f.Character("Player", Vector3.Zero);
        var cc = player.GetComponent<CharacterController>()!;
        Walk(cc, Vector3.Zero, 5);

        Walk(cc, new Vector3(0f, 0f, 0.1f), 60);

        if (climbs)
        {
            // Six units forward is 4 past the foot, which at 25 degrees means a rise of about 4 ×
            // 0.466 = 1.87; the limit of 1.5 leaves room for some loss.
            Assert.True(player.Position.Y > 1.5f, $"should walk up the ramp, at {player.Position}");
        }
        else
        {
            Assert.True(player.Position.Y < 0.6f, $"should not climb a {degrees} degree slope, at {player.Position}");
        }
    }

    [Fact]
    public void Walking_off_a_ledge_falls_to_the_ground_below()
    {
        f.Box("Table", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        Node player = f.Character("Player", new Vector3(0f, 1.2f, 0f));
        var cc = player.GetComponent<CharacterController>()!;
        Walk(cc, Vector3.Zero, 5);
        Assert.Equal(1f, player.Position.Y, 0.1f);

        // The table ends at x = 1. The 4 units asked for carry the character well past it, and the
        // presses left after the edge exceed the 1 unit drop.
        Walk(cc, new Vector3(0.1f, 0f, 0f), 40);

        Assert.True(player.Position.X > 3f);
        Assert.Equal(0f, player.Position.Y, 0.1f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_blocks_a_ray()
    {
        Node player = f.Character("Player", Vector3.Zero);
        var cc = player.GetComponent<CharacterController>()!;
        // Shows first that this ray does hit the controller, so that the miss after disabling it
        // means something.
        Assert.True(f.World.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out RaycastHit seen, 10f));
        Assert.Same(cc, seen.Collider);

        cc.Enabled = false;
        cc.Move(new Vector3(1f, 0f, 0f));

        Assert.Equal(Vector3.Zero, player.Position);
        Assert.False(f.World.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, 10f));
    }

    [Fact]
    public void Controllers_do_not_push_bodies_and_are_stopped_by_them()
    {
        Node crate = f.Box("Crate", new Vector3(0f, 0.5f, 2f), Vector3.One);
        crate.AddComponent(new Rigidbody { Mass = 1f });
        // Lets the crate come to rest before its position is noted, so settling is not mistaken
        // for a push.
        f.Steps(20);
        Vector3 before = crate.Position;
        Node player = f.Character("Player", Vector3.Zero);
        var cc = player.GetComponent<CharacterController>()!;

        for (int i = 0; i < 30; i++)
        {
            cc.Move(new Vector3(0f, -0.2f, 0.1f));
            // Steps the world after every move, so that any push given to the crate would show up
            // in its position.
            f.World.Step(0.02f);
        }

        // The crate's face is at z = 1.5 and the radius is 0.4, so the controller should stop near
        // 1.1; unhindered it would have reached 3.
        Assert.True(player.Position.Z < 1.2f, $"the crate should stop the controller, at {player.Position}");
        Assert.Equal(before.Z, crate.Position.Z, 0.05f);
    }

    [Fact]
    public void SimpleMove_walks_at_the_given_speed_and_falls_to_the_ground()
    {
        Node player = f.Character("Player", new Vector3(0f, 1f, 0f));
        var cc = player.GetComponent<CharacterController>()!;
        // The vertical 5 must be ignored: SimpleMove brings its own fall, so the character lands
        // from a height of 1 while covering 2 units per second along x.
        var mover = player.AddComponent(new SimpleWalker { Controller = cc, Speed = new Vector3(2f, 5f, 0f) });

        f.Host.StepSeconds(1f);

        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, player.Position.Y, 0.1f);
        Assert.Equal(2f, player.Position.X, 0.1f);
        _ = mover;
    }

    [Theory]
    [InlineData("lowered")]
    [InlineData("disabled")]
    [InlineData("layer rules")]
    [InlineData("layer of the table")]
    [InlineData("box dropped into it")]
    [InlineData("box it held let go")]
    public void A_character_standing_still_notices_a_change_to_what_it_stands_on(string change)
    {
        // Standing presses repeat the same move from the same spot, which the controller may
        // answer from its last casts: any change around it must end that.
        Node table = f.Box("Table", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), layer: 3);
        // Layer 4 is made passable for the character before it lands, so that moving the table to
        // that layer later is the one change under test.
        f.World.SetLayerCollision(Layers.Default, 4, false);
        Node player = f.Character("Player", new Vector3(0f, 1.2f, 0f));
        var cc = player.GetComponent<CharacterController>()!;
        Walk(cc, Vector3.Zero, 10);
        float standing = player.Position.Y;
        Assert.Equal(1f, standing, 0.1f);
        Walk(cc, Vector3.Zero, 3);
        Vector3 still = player.Position;
        // Exact equality on purpose: further presses must not shift the character at all,
        // otherwise the movement checked later could be mere drift.
        Assert.Equal(standing, still.Y);

        switch (change)
        {
            case "lowered":
                // The top drops from 1 to 0.7, a fall of 0.3, which is why the later check asks
                // for at least 0.25.
                table.Position = new Vector3(0f, 0.2f, 0f);
                break;
            case "disabled":
                table.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "layer rules":
                f.World.SetLayerCollision(Layers.Default, 3, false);
                break;
            case "layer of the table":
                table.Layer = 4;
                break;
            case "box dropped into it":
                // Spans x = 0.2 to 0.8 while the capsule reaches x = 0.4, so they overlap by about
                // 0.2 and the character has to give way.
                f.Box("Crate", new Vector3(0.5f, 1.5f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
                break;
            case "box it held let go":
                // A box of its own, moved inside it, is not in its way; let go, the same box is.
                var held = new Node("Held", player) { LocalPosition = new Vector3(0.5f, 0.6f, 0f) };
                held.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
                Walk(cc, Vector3.Zero, 2);
                held.LocalPosition = new Vector3(0.4f, 0.5f, 0f);
                Walk(cc, Vector3.Zero, 2);
                Assert.Equal(still, player.Position);
                held.SetParent(null);
                break;
        }

        // A single press, so the change has to be noticed on the very next move and not after a
        // few repeats.
        Walk(cc, Vector3.Zero, 1);

        Assert.NotEqual(still, player.Position);
        if (change == "box it held let go")
        {
            return;
        }

        if (change != "box dropped into it")
        {
            Walk(cc, Vector3.Zero, 10);
            Assert.True(player.Position.Y < standing - 0.25f, $"should have gone down after the table was {change}, at {player.Position}");
        }
        else
        {
            // Either way out of the overlap is accepted: to the side away from the crate, or
            // upwards.
            Assert.True(player.Position.X < -0.05f || player.Position.Y > standing, $"should be pushed out of the crate, at {player.Position}");
        }
    }

    /// <summary>
    /// Calls SimpleMove once per frame from Update, so Controller must be set in the initializer
    /// before the first frame runs.
    /// </summary>
    private sealed class SimpleWalker : Behaviour
    {
        public CharacterController? Controller { get; init; }

        public Vector3 Speed { get; init; }

        protected internal override void Update() => Controller!.SimpleMove(Speed);
    }
}
