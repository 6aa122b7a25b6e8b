namespace SurvivalRounds.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite over the whole rectangle.</summary>
    Simple = 0,

    /// <summary>Only a part, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled = 1,
}
