using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.UI.View;

/// <summary>
/// A panel with an alpha for its whole subtree and a switch for catching touches: a panel that
/// catches input blocks what lies behind it; one that does not lets touches through even when
/// visible. Fades tween <see cref="Alpha"/>.
/// </summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;

    public bool CatchesInput = true;

    /// <summary>The alpha after every enclosing group's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Alpha;
            for (Node? p = Node.Parent; p is not null; p = p.Parent)
            {
                if (p.GetComponent<UIGroup>() is { } g)
                {
                    a *= g.Alpha;
                }
            }

            return a;
        }
    }

    /// <summary>Catches input itself and inside every enclosing group.</summary>
    public bool EffectiveCatchesInput
    {
        get
        {
            for (Node? p = Node; p is not null; p = p.Parent)
            {
                if (p.GetComponent<UIGroup>() is { CatchesInput: false })
                {
                    return false;
                }
            }

            return true;
        }
    }
}
