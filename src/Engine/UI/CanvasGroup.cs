using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A panel's shared alpha and input switches, inherited by everything below it: the alphas of
/// nested groups multiply; touches reach an element only when every group above it
/// <see cref="BlocksRaycasts"/> (otherwise they pass through to what lies behind, even while it
/// is visible); handlers below a group that is not <see cref="Interactable"/> get no pointer
/// events and buttons show their disabled look (the touch is still caught). <see cref="IgnoreParentGroups"/> cuts the inheritance here.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Whether elements below catch touches. False lets them pass through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Sets both input switches: a panel that catches input, or one that lets every touch through.</summary>
    public void SetCatchesInput(bool catches)
    {
        BlocksRaycasts = catches;
        Interactable = catches;
    }

    /// <summary>Product of the alphas of the groups on and above <paramref name="node"/>.</summary>
    public static float EffectiveAlpha(Node node)
    {
        float alpha = 1f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = n.GetComponent<CanvasGroup>();
            if (g is null)
            {
                continue;
            }

            alpha *= g.Alpha;
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return alpha;
    }

    /// <summary>False when a group on or above <paramref name="node"/> lets touches through.</summary>
    public static bool AllowsRaycasts(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = n.GetComponent<CanvasGroup>();
            if (g is null)
            {
                continue;
            }

            if (!g.BlocksRaycasts)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>False when a group on or above <paramref name="node"/> is not interactable.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = n.GetComponent<CanvasGroup>();
            if (g is null)
            {
                continue;
            }

            if (!g.Interactable)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }
}
