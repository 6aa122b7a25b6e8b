/*
 * Covers the rendering state that needs no graphics device: materials shared between renderers,
 * renderer visibility, scene lighting and sky colours. The tests are independent of one another,
 * and those that need nodes create their own headless host.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Engine.Tests.Rendering;

public class MaterialAndLightingTests
{
    [Fact]
    public void Own_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        var host = new HeadlessHost();
        var shared = new Material(Color.Red);
        MeshRenderer a = host.Scenes.Active.CreateNode("a").AddComponent(new MeshRenderer(PrimitiveKind.Cube, shared));
        MeshRenderer b = host.Scenes.Active.CreateNode("b").AddComponent(new MeshRenderer(PrimitiveKind.Cube, shared));

        // Reading Material gives this renderer its own copy on first use; later reads, and
        // SharedMaterial too, return that same copy. Renderer b never reads it and so stays on the
        // shared one.
        a.Material.Color = Color.Blue;
        Material own = a.Material;
        // Changed after the copy was made, so b sees the new offset and a's copy keeps zero.
        shared.TextureOffset = new Vector2(0.5f, 0f);

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, b.SharedMaterial.Color);
        Assert.Equal(new Vector2(0.5f, 0f), b.SharedMaterial.TextureOffset);
        Assert.Equal(Vector2.Zero, own.TextureOffset);
    }

    [Fact]
    public void Renderer_is_visible_only_while_enabled_on_an_active_node()
    {
        var host = new HeadlessHost();
        Node node = host.Scenes.Active.CreateNode("n");
        MeshRenderer r = node.AddComponent(new MeshRenderer(PrimitiveKind.Sphere, new Material()));
        Assert.True(r.Visible);
        node.SetActive(false);
        Assert.False(r.Visible);
        node.SetActive(true);
        r.Enabled = false;
        Assert.False(r.Visible);
        // Enabled again first, so that only the destroyed node can explain the final false.
        r.Enabled = true;
        node.Destroy();
        Assert.False(r.Visible);
    }

    [Fact]
    public void Ambient_blends_sky_equator_and_ground_by_facing()
    {
        var l = new LightingSettings { AmbientSky = Color.Black, AmbientEquator = new Color(0.5f, 0.5f, 0.5f), AmbientGround = Color.White };

        Assert.Equal(Color.Black, l.AmbientFor(Vector3.UnitY));
        Assert.Equal(Color.White, l.AmbientFor(-Vector3.UnitY));
        Assert.Equal(0.5f, l.AmbientFor(Vector3.UnitX).R, 4);
        // The normalised direction has Y = 0.7071, so the colour is that far from equator (0.5) to
        // sky (0): 0.5 × 0.2929 ≈ 0.146.
        Assert.Equal(0.5f * (1f - MathF.Sqrt(0.5f)), l.AmbientFor(Vector3.Normalize(new Vector3(1, 1, 0))).R, 4);
    }

    [Fact]
    public void Lighting_is_one_per_scene_and_light_direction_stays_unit_length()
    {
        var host = new HeadlessHost();
        LightingSettings l = LightingSettings.Of(host.Scenes.Active);
        Assert.Same(l, LightingSettings.Of(host.Scenes.Active));

        l.LightDirection = new Vector3(0, -3, 0);
        Assert.Equal(-Vector3.UnitY, l.LightDirection);
        // A zero vector has no direction and normalising it would give NaN; the property must
        // still read straight down, as it did before.
        l.LightDirection = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, l.LightDirection);

        l.SetLightRotation(new Vector3(90, 0, 0));
        // Turning by 90 degrees about X points the light down, but the trigonometry rounds, so
        // this compares by distance instead of exactly.
        Assert.True(Vector3.Distance(-Vector3.UnitY, l.LightDirection) < 1e-5f);
    }

    [Fact]
    public void Sky_gradient_runs_from_top_to_bottom_and_solid_sky_is_one_colour()
    {
        SkyMaterial g = SkyMaterial.Gradient(Color.Black, Color.White);
        Assert.Equal(Color.Black, g.ColorAt(0f));
        Assert.Equal(0.5f, g.ColorAt(0.5f).G, 4);
        Assert.Equal(Color.Red, SkyMaterial.Solid(Color.Red).ColorAt(1f));
    }
}
