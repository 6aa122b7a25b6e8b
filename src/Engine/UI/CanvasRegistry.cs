using System.Runtime.CompilerServices;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.UI;

/// <summary>The live canvases of one host, so drawing and hit testing never walk the 3D scene.</summary>
internal sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Host, CanvasRegistry> Registries = new();

    private readonly List<Canvas> canvases = [];
    private long sequence;

    public static CanvasRegistry Of(Host host) => Registries.GetValue(host, _ => new CanvasRegistry());

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = ++sequence;
            canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Active root canvases from the bottom of the screen's stack to the top.</summary>
    public List<Canvas> RootCanvasesInDrawOrder()
    {
        var roots = new List<Canvas>();
        RootCanvasesInDrawOrder(roots);
        return roots;
    }

    /// <summary>The same into a caller's list (cleared first), so a renderer can reuse one list every frame.</summary>
    public void RootCanvasesInDrawOrder(List<Canvas> roots)
    {
        roots.Clear();
        foreach (Canvas c in canvases)
        {
            if (c.Exists && c.Node.ActiveInHierarchy && c.Enabled && c.IsRootCanvas)
            {
                roots.Add(c);
            }
        }

        roots.Sort(Canvas.CompareDrawOrder);
    }
}
