using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Core;

/// <summary>A bare behaviour that owns sequences a test starts.</summary>
internal sealed class ActionBehaviourProxy : Behaviour
{
}
