using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>One pool request of a level: how many copies of which template under which parent.</summary>
public sealed class PoolAndInstantiate
{
    public int Size;

    public Func<Node, Node>? Prefab;

    public Node? Parent;
}
