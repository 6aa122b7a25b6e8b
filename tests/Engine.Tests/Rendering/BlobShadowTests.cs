/*
 * Checks the round shadow drawn beneath a node: where it lands, how it fades and widens with
 * height, and which colliders it ignores. Each test lays out colliders through the physics
 * fixture, attaches shadows with Owner, then steps the host, since placement is worked out during
 * a step and read afterwards.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Tests.Physics;

namespace SurvivalRounds.Engine.Tests.Rendering;

public class BlobShadowTests
{
    private readonly PhysicsFixture f = new();

    /// <summary>
    /// Radius 0.5 and strength 0.4 are the values the tests expect back, unchanged, from a shadow
    /// whose owner is at rest.
    /// </summary>
    private BlobShadow Owner(Vector3 at, float fadeHeight = 4f)
    {
        var node = new Node(f.Scene, "Owner") { Position = at };
        return node.AddComponent(new BlobShadow { Radius = 0.5f, Strength = 0.4f, FadeHeight = fadeHeight });
    }

    [Fact]
    public void A_shadow_lies_on_the_floor_under_its_owner_full_at_rest_and_fainter_and_wider_as_it_rises()
    {
        f.Ground();
        BlobShadow standing = Owner(new Vector3(1f, 0f, 2f));
        BlobShadow low = Owner(new Vector3(-1f, 1f, 0f));
        BlobShadow high = Owner(new Vector3(-3f, 3f, 0f));
        // At 4.2 the owner is above the fade height of 4, so nothing is shown, while the one at 3
        // still has some alpha left.
        BlobShadow gone = Owner(new Vector3(-5f, 4.2f, 0f));
        f.Host.Step();

        Assert.True(standing.IsShown);
        Assert.Equal(new Vector3(1f, BlobShadow.SurfaceLift, 2f), standing.Centre);
        Assert.Equal(0.4f, standing.CurrentAlpha, 0.001f);
        Assert.Equal(0.5f, standing.CurrentRadius, 0.001f);
        Assert.Equal(0f, low.Centre.Y, 0.05f);
        Assert.True(low.CurrentAlpha < standing.CurrentAlpha && high.CurrentAlpha < low.CurrentAlpha && high.CurrentAlpha > 0f);
        Assert.True(low.CurrentRadius > standing.CurrentRadius && high.CurrentRadius > low.CurrentRadius);
        Assert.False(gone.IsShown);
    }

    [Fact]
    public void Over_a_drop_there_is_no_shadow_and_on_a_platform_it_sits_on_the_platform_top()
    {
        // A box centred at 1.5 and 1 high has its top at 2, exactly where the second owner stands.
        // No ground is laid, so the first owner has nothing below it.
        f.Box("Platform", new Vector3(10f, 1.5f, 0f), new Vector3(2f, 1f, 2f));
        BlobShadow overDrop = Owner(new Vector3(0f, 0f, 0f));
        BlobShadow onPlatform = Owner(new Vector3(10f, 2f, 0f));
        f.Host.Step();

        Assert.False(overDrop.HasGround);
        Assert.False(overDrop.IsShown);
        Assert.True(onPlatform.IsShown);
        Assert.Equal(2f + BlobShadow.SurfaceLift, onPlatform.Centre.Y, 0.01f);
    }

    [Fact]
    public void The_owners_own_body_triggers_and_other_characters_never_catch_its_shadow()
    {
        f.Ground();
        BlobShadow s = Owner(new Vector3(0f, 1.2f, 0f));
        // Height 1.2 now counts as resting, so full strength is expected although the owner is
        // well above the floor.
        s.RestHeight = 1.2f;
        // Its own body lying flat under the followed point, a trigger zone and another character's capsule below.
        var body = new Node("Body", s.Node) { LocalPosition = new Vector3(0f, -0.9f, 0f) };
        // Centred at 0.3 and 0.3 thick, the body tops out at 0.45; the zone reaches 0.6 and the
        // other box 0.2. Catching the shadow on one of them would lift it far beyond the 0.01
        // tolerance.
        body.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.3f, 2f) });
        f.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 0.2f, 3f), trigger: true);
        f.Box("Other", new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.2f, 0.5f), layer: Layers.NameToLayer("Character"));
        f.Host.Step();

        Assert.True(s.IsShown);
        Assert.Equal(BlobShadow.SurfaceLift, s.Centre.Y, 0.01f);
        Assert.Equal(0.4f, s.CurrentAlpha, 0.001f);
    }

    [Fact]
    public void A_moving_owner_takes_its_shadow_along_and_a_switched_off_one_shows_none()
    {
        f.Ground();
        BlobShadow s = Owner(new Vector3(0f, 0f, 0f));
        f.Host.Step();
        s.Node.Position = new Vector3(4f, 0f, -3f);
        f.Host.Step();
        Assert.Equal(new Vector3(4f, BlobShadow.SurfaceLift, -3f), s.Centre);

        s.Enabled = false;
        // No step runs after switching off, so IsShown must follow Enabled at once.
        Assert.False(s.IsShown);
    }
}
