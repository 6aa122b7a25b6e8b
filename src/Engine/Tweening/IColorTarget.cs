using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>Something whose colour a tween can blend: images, texts, materials.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
