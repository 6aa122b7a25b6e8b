namespace SurvivalRounds.Engine.Tweening;

/// <summary>Something whose opacity (0 transparent .. 1 opaque) a tween can fade: panels, images, texts.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
