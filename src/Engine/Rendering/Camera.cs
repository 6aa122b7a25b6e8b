using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// A view into the world from its node: perspective (vertical field of view in degrees) or
/// orthographic (half height in world units). The camera looks along its node's +Z with +Y up.
///
/// Screen space is in pixels of the host's screen with the origin at the top-left corner and y
/// growing downwards (as the mouse reports it). Viewport space is 0..1 from the top-left.
/// Depth is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; }

    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth order; higher draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>Which layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Whether the camera clears the screen to <see cref="BackgroundColor"/> before drawing (else keeps what is there).</summary>
    public bool ClearsScreen { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// When clearing, paint the active scene's sky (see <see cref="LightingSettings.Sky"/>) if it
    /// has one instead of <see cref="BackgroundColor"/>. Background cameras with a colour scheme turn it off.
    /// </summary>
    public bool UsesSky { get; set; } = true;

    public float Aspect => Host.ScreenHeight <= 0 ? 1f : Host.ScreenWidth / (float)Host.ScreenHeight;

    /// <summary>A world point in screen pixels; Z is the depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Node.InverseTransformDirection(world - Node.Position);
        float w = Host.ScreenWidth;
        float h = Host.ScreenHeight;
        float nx;
        float ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * t * Aspect);
            ny = v.Y / (z * t);
        }

        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, v.Z);
    }

    /// <summary>The world point under a screen pixel at <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        (float nx, float ny) = ToNdc(screen.X, screen.Y);
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
            local = new Vector3(nx * t * Aspect * screen.Z, ny * t * screen.Z, screen.Z);
        }

        return Node.Position + Node.TransformDirection(local);
    }

    /// <summary>The ray from the camera through a screen pixel (origin on the near plane for orthographic views).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            Vector3 origin = ScreenToWorldPoint(new Vector3(screen, 0f));
            return new Ray(origin, Node.Forward);
        }

        Vector3 far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(Node.Position, Vector3.Normalize(far - Node.Position));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Host.ScreenWidth), s.Y / Math.Max(1, Host.ScreenHeight), s.Z);
    }

    /// <summary>The view matrix (world → camera space, +Z forward) for renderers.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position), out Matrix4x4 inv);
            return inv;
        }
    }

    private (float X, float Y) ToNdc(float sx, float sy)
    {
        float w = Math.Max(1, Host.ScreenWidth);
        float h = Math.Max(1, Host.ScreenHeight);
        return ((sx / w * 2f) - 1f, 1f - (sy / h * 2f));
    }
}
