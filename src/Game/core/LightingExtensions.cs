using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Core;

public static class LightingExtensions
{
    /// <summary>The dim ambient of the reward room and the death view: black sky, grey equator (60/255), white ground.</summary>
    public static void UseEndScreenAmbient(this LightingSettings lighting)
    {
        const float Equator = 0.23529412f;
        lighting.AmbientSky = Color.Black;
        lighting.AmbientEquator = new Color(Equator, Equator, Equator, Equator);
        lighting.AmbientGround = Color.White;
    }
}
