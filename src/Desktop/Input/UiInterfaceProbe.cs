using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Desktop.Input;

/// <summary>
/// The interface elements a touch can reach now: shown graphics that are raycast targets, on a
/// canvas that takes touches, under no canvas group that lets touches through — in draw order,
/// so the last one with a name is the topmost. Rectangles are their screen bounding boxes.
/// </summary>
internal sealed class UiInterfaceProbe : IInterfaceProbe
{
    private readonly Host host;
    private readonly List<UIElementEntry> entries = [];
    private readonly List<Canvas> canvases = [];

    public UiInterfaceProbe(Host host)
    {
        this.host = host;
    }

    public void Collect(List<InterfaceElement> into)
    {
        UITree.Collect(host, entries, canvases);
        foreach (UIElementEntry e in entries)
        {
            Graphic g = e.Graphic;
            if (!e.AllowsRaycasts || !g.RaycastTarget || !e.Canvas.RaycastsEnabled)
            {
                continue;
            }

            Rect r = g.RectTransform.ScreenRect;
            if (e.Clip is { } clip)
            {
                r = r.Intersect(clip);
            }

            if (r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }

            into.Add(new InterfaceElement(g.Node.Name, r.X, r.Y, r.Width, r.Height));
        }
    }
}
