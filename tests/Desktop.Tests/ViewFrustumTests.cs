using System.Numerics;
using SurvivalRounds.Desktop.Rendering;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Desktop.Tests;

public class ViewFrustumTests
{
    // The camera stands at the origin looking along +Z, 60° tall, in a portrait 9:16 window.
    private const float Aspect = 9f / 16f;

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind the camera
    [InlineData(0f, 0f, -0.6f, 1f, true)] // behind, but big enough to reach past the near plane
    [InlineData(0f, 0f, 1200f, 1f, false)] // beyond the far plane
    [InlineData(4f, 0f, 10f, 1f, true)] // just past the right edge (≈ 3.2 at this depth), but the sphere reaches in
    [InlineData(5f, 0f, 10f, 1f, false)] // far enough right that the sphere misses
    [InlineData(8f, 0f, 10f, 1f, false)] // wholly right of the view
    [InlineData(-8f, 0f, 10f, 1f, false)] // wholly left of the view
    [InlineData(-8f, 0f, 10f, 5f, true)] // a large sphere straddling the left edge
    [InlineData(0f, 7f, 10f, 1f, false)] // above the view (edge at tan 30° · 10 ≈ 5.8)
    [InlineData(0f, 6f, 10f, 1f, true)] // touching the top edge
    public void Perspective_camera_rejects_only_spheres_wholly_outside(float x, float y, float z, float radius, bool visible)
    {
        Camera cam = MakeCamera(orthographic: false);
        var frustum = new ViewFrustum(cam, Aspect, cam.NearClip, cam.FarClip);
        Assert.Equal(visible, frustum.MayContain(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(2.5f, 0f, 10f, 0.5f, true)]
    [InlineData(3.5f, 0f, 10f, 0.5f, false)] // half width is 5 · 9/16 ≈ 2.8
    [InlineData(0f, 5.2f, 500f, 0.5f, true)]
    [InlineData(0f, 5.6f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, -1f, 0.5f, false)]
    public void Orthographic_camera_sees_a_box(float x, float y, float z, float radius, bool visible)
    {
        Camera cam = MakeCamera(orthographic: true);
        var frustum = new ViewFrustum(cam, Aspect, cam.NearClip, cam.FarClip);
        Assert.Equal(visible, frustum.MayContain(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Turned_camera_culls_in_its_own_frame_and_keeps_unmeasurable_spheres()
    {
        Camera cam = MakeCamera(orthographic: false);
        cam.Node.Position = new Vector3(0f, 7f, -12f);
        cam.Node.LookAt(new Vector3(0f, 0f, 4f));
        var frustum = new ViewFrustum(cam, Aspect, cam.NearClip, cam.FarClip);
        Assert.True(frustum.MayContain(new Vector3(0f, 0f, 4f), 0.1f));
        Assert.False(frustum.MayContain(new Vector3(0f, 0f, -20f), 0.5f));
        Assert.True(frustum.MayContain(new Vector3(float.NaN, 0f, 0f), 0.5f));
        Assert.True(frustum.MayContain(new Vector3(0f, 0f, -20f), float.PositiveInfinity));
    }

    private static Camera MakeCamera(bool orthographic)
    {
        var host = new HeadlessHost();
        Node node = host.Scenes.Active.CreateNode("Camera");
        return node.AddComponent(new Camera { FieldOfView = 60f, Orthographic = orthographic, OrthographicSize = 5f });
    }
}
