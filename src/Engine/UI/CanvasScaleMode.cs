namespace SurvivalRounds.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales so that the reference resolution fits the screen by width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
