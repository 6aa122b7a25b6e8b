using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.Tests.Tweening;

/// <summary>A component with an opacity and a colour, like the interface's images.</summary>
internal sealed class FakeImage : Component, IAlphaTarget, IColorTarget
{
    public float Alpha { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
}
