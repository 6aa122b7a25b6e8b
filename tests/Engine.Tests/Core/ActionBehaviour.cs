using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Core;

/// <summary>A behaviour whose update does whatever the test hands it.</summary>
internal sealed class ActionBehaviour : Behaviour
{
    public Action? OnUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();
}
