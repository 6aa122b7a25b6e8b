using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Window;

/// <summary>Counts the physics steps the host ran, so a slow frame can be told apart from one that simply stepped twice.</summary>
internal sealed class FixedStepCounter : IFixedStepSystem
{
    public int Steps { get; private set; }

    public void Step(float deltaTime) => Steps++;
}
