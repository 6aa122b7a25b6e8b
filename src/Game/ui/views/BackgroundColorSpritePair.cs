using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Views;

/// <summary>One look of a <see cref="PlaneBackground"/>: the picture shown and the plane's colour.</summary>
public readonly record struct BackgroundColorSpritePair(Sprite? Sprite, Color PlaneColor);
