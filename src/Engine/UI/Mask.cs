namespace SurvivalRounds.Engine.UI;

/// <summary>A <see cref="RectMask"/> whose own graphic may be hidden while it still clips (a scroll view's viewport).</summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;
}
