/*
 * Finds a component's rect transform through its node, which must have one.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

internal static class ComponentTestExtensions
{
    public static RectTransform RectTransform(this Component c) => c.Node.GetComponent<RectTransform>()!;
}
