namespace SurvivalRounds.Engine.UI;

/// <summary>How a root canvas is drawn. Both cover the whole screen with the same layout.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after every camera.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Drawn by <see cref="Canvas.WorldCamera"/> (in its depth order); its camera turns screen points into world points.</summary>
    ScreenSpaceCamera = 1,
}
