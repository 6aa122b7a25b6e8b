using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// The root of an interface layer: its node's <see cref="RectTransform"/> covers the screen in
/// canvas units (screen pixels ÷ <see cref="ScaleFactor"/>) and everything below it is laid out
/// in there and drawn in hierarchy order (a later sibling on top of an earlier one).
///
/// Stacking between root canvases: camera-space canvases first, by their camera's depth, then
/// overlay canvases; within a group higher <see cref="SortOrder"/> is on top, then the canvas
/// created later. A canvas under another canvas is laid out and drawn as part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-space canvas (the interface camera); null draws it as an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of <see cref="WorldCamera"/> the canvas plane sits, for screen ↔ world conversions.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public int SortOrder { get; set; }

    /// <summary>Whether touches are tested against this canvas at all.</summary>
    public bool RaycastsEnabled { get; set; } = true;

    /// <summary>A disabled canvas draws nothing and takes no touches.</summary>
    public bool Enabled { get; set; } = true;

    internal long RegistrationOrder { get; set; }

    public CanvasScaler? Scaler => IsAttached ? Node.GetComponent<CanvasScaler>() : null;

    /// <summary>Pixels per canvas unit, from the scaler on the same node (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            CanvasScaler? scaler = Scaler;
            return scaler is null ? 1f : scaler.ComputeScaleFactor(Node.Host.ScreenWidth, Node.Host.ScreenHeight);
        }
    }

    /// <summary>True unless another canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Node? n = Node.Parent; n is not null; n = n.Parent)
            {
                if (n.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The camera the canvas's screen points belong to: null for an overlay.</summary>
    public Camera? EventCamera =>
        RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { Exists: true } cam ? cam : null;

    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    /// <summary>Sorts root canvases from bottom to top of the screen's stack.</summary>
    public static int CompareDrawOrder(Canvas a, Canvas b)
    {
        Camera? ca = a.EventCamera;
        Camera? cb = b.EventCamera;
        int groupA = ca is null ? 1 : 0;
        int groupB = cb is null ? 1 : 0;
        if (groupA != groupB)
        {
            return groupA.CompareTo(groupB);
        }

        if (ca is not null && cb is not null && ca.Depth != cb.Depth)
        {
            return ca.Depth.CompareTo(cb.Depth);
        }

        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }

        return a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    protected override void OnAttached()
    {
        if (Node.GetComponent<RectTransform>() is null)
        {
            Node.AddComponent(new RectTransform());
        }

        CanvasRegistry.Of(Node.Host).Add(this);
    }

    protected override void OnDetached() => CanvasRegistry.Of(Node.Host).Remove(this);
}
