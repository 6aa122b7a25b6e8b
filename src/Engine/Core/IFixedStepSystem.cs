namespace SurvivalRounds.Engine.Core;

/// <summary>A facility stepped once per physics step, after the behaviours' FixedUpdate (physics worlds).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);
}
