/*
 * Tests bounding spheres against a camera's view volume. The constructor takes the camera's
 * position, axes and side-plane coefficients once, so MayContain needs only dot products and
 * comparisons. A later camera change is not seen; build a new value for it.
 */
using System.Numerics;
using ECamera = SurvivalRounds.Engine.Rendering.Camera;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// What a camera can see, in scene space, for a conservative sphere test: a sphere is rejected
/// only when it lies wholly outside one side of the view volume.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly float near;
    private readonly float far;
    private readonly bool orthographic;
    private readonly float halfWidth;
    private readonly float halfHeight;
    private readonly float cosX;
    private readonly float sinX;
    private readonly float cosY;
    private readonly float sinY;

    public ViewFrustum(ECamera cam, float aspect, float near, float far)
    {
        var node = cam.Node;
        eye = node.Position;
        forward = Vector3.Normalize(node.Forward);
        up = Vector3.Normalize(node.Up);
        // The sign of this axis is irrelevant, because MayContain takes the absolute value of the
        // offset along it.
        right = Vector3.Normalize(Vector3.Cross(up, forward));
        this.near = near;
        this.far = far;
        orthographic = cam.Orthographic;
        halfHeight = cam.OrthographicSize;
        halfWidth = cam.OrthographicSize * aspect;
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * (MathF.PI / 180f));
        float tanX = tanY * aspect;
        // Cosine and sine of the half angle come from its tangent: a 90 degree field gives tanY =
        // 1, so both are about 0.707.
        cosY = 1f / MathF.Sqrt(1f + (tanY * tanY));
        sinY = tanY * cosY;
        cosX = 1f / MathF.Sqrt(1f + (tanX * tanX));
        sinX = tanX * cosX;
    }

    public bool MayContain(Vector3 centre, float radius)
    {
        // NaN would fail the comparisons below and hide the object, so unusable bounds count as
        // visible.
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z))
        {
            return true;
        }

        Vector3 d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius)
        {
            return false;
        }

        // The volume is symmetric about the view axis, so one test covers both opposite sides.
        // With 90 degrees and aspect 1, x = 12 and z = 10 lie about 1.41 outside: radius 1 is
        // rejected, radius 2 kept.
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        if (orthographic)
        {
            return x <= halfWidth + radius && y <= halfHeight + radius;
        }

        // Distance from the side planes through the eye, positive outside.
        return (x * cosX) - (z * sinX) <= radius && (y * cosY) - (z * sinY) <= radius;
    }
}
