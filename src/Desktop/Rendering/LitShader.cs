using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// The one shader of the world: Lambert light from the scene's directional light plus a
/// hemisphere ambient (sky above, equator at the horizon, ground below), times the material
/// colour and texture. raylib fills the standard attribute and matrix locations itself.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = VERTEXCOLOR;
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSourceTemplate = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            float lambert = max(dot(n, -lightDir), 0.0);
            TEXEL
            vec4 tint = colDiffuse * fragColor;
            finalColor = vec4(texel.rgb * tint.rgb * (ambient + lightColor * lambert), texel.a * tint.a);
        }
        """;

    // Texture rows are stored top-down; the game's coordinates run bottom-up.
    private const string SampleTexture = "vec4 texel = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));";

    // Most surfaces are plain colours: skipping the texture fetch saves a software rasteriser real time.
    private const string NoTexture = "vec4 texel = vec4(1.0);";

    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int skyLoc;
    private readonly int equatorLoc;
    private readonly int groundLoc;
    private readonly int texTransformLoc;
    private Vector4 lastTexTransform = new(float.NaN);

    /// <param name="textured">Samples the material texture (else plain colour).</param>
    /// <param name="vertexColors">Multiplies in per-vertex colours: the batched meshes carry their material colour there.</param>
    public LitShader(bool textured, bool vertexColors = false)
    {
        Textured = textured;
        string vertex = VertexSource.Replace("VERTEXCOLOR", vertexColors ? "vertexColor" : "vec4(1.0)", StringComparison.Ordinal);
        Shader = Raylib.LoadShaderFromMemory(vertex, FragmentSourceTemplate.Replace("TEXEL", textured ? SampleTexture : NoTexture, StringComparison.Ordinal));
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        skyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        equatorLoc = Raylib.GetShaderLocation(Shader, "ambientEquator");
        groundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        texTransformLoc = Raylib.GetShaderLocation(Shader, "texTransform");
        IsValid = Raylib.IsShaderValid(Shader) && lightDirLoc >= 0;
        SetTextureTransform(Vector2.Zero, Vector2.One);
    }

    public Shader Shader { get; }

    public bool Textured { get; }

    /// <summary>False when the driver refused the shader (raylib then draws with its default one).</summary>
    public bool IsValid { get; }

    public void SetLighting(LightingSettings l)
    {
        Set(lightDirLoc, SpaceConversion.Point(l.LightDirection));
        Set(lightColorLoc, SpaceConversion.Rgb(l.LightColor) * l.LightIntensity);
        Set(skyLoc, SpaceConversion.Rgb(l.AmbientSky));
        Set(equatorLoc, SpaceConversion.Rgb(l.AmbientEquator));
        Set(groundLoc, SpaceConversion.Rgb(l.AmbientGround));
    }

    public void SetTextureTransform(Vector2 offset, Vector2 scale)
    {
        var t = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        if (t == lastTexTransform)
        {
            return;
        }

        lastTexTransform = t;
        Raylib.SetShaderValue(Shader, texTransformLoc, t, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
}
