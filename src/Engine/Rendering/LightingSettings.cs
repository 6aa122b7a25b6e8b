using System.Numerics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// The light of a scene: one directional light, a three-colour ambient (sky above, equator at
/// the horizon, ground below, blended by how a surface faces), and the sky behind the world.
/// One per scene (<c>LightingSettings.Of(scene)</c>); the renderer uses the active scene's.
/// </summary>
public sealed class LightingSettings
{
    private Vector3 lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    /// <summary>Which way the light travels (towards the ground for a sun overhead); kept unit length.</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : lightDirection;
    }

    public Color LightColor { get; set; } = new(1f, 0.96f, 0.9f);

    public float LightIntensity { get; set; } = 0.85f;

    public Color AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f);

    public Color AmbientEquator { get; set; } = new(0.45f, 0.45f, 0.48f);

    public Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.26f);

    /// <summary>The sky drawn by cameras that clear to the sky; null: they clear to their background colour.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>The settings of <paramref name="scene"/>, made with the defaults on first use.</summary>
    public static LightingSettings Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Feature(_ => new LightingSettings());
    }

    /// <summary>Points the light along a node-style rotation's forward axis (Euler degrees like any node).</summary>
    public void SetLightRotation(Vector3 eulerDegrees) => LightDirection = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(eulerDegrees));

    /// <summary>The ambient colour a surface with unit normal <paramref name="normal"/> receives.</summary>
    public Color AmbientFor(Vector3 normal)
    {
        float up = Math.Clamp(normal.Y, -1f, 1f);
        return up >= 0f ? Color.Lerp(AmbientEquator, AmbientSky, up) : Color.Lerp(AmbientEquator, AmbientGround, -up);
    }
}
