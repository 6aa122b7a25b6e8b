using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>
/// Which button the keyboard has in focus. The buttons that take part are those of the panel in
/// front: every shown <see cref="UIButton"/> that a tap at its centre would reach now (a panel over
/// others swallows their taps, so they drop out by themselves), in reading order — rows from the
/// top, left to right within a row. Tab and Shift-Tab step through them and wrap round; a focus
/// whose button can no longer be reached is dropped.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>Buttons whose centres lie within this share of the screen height read as one row.</summary>
    public const float RowBand = 0.03f;

    private readonly Host host;
    private readonly List<(float Row, float X, Node Node)> found = [];

    public KeyboardFocus(Host host)
    {
        this.host = host;
    }

    /// <summary>The focused button while it can still be pressed, else null.</summary>
    public Node? Current
    {
        get
        {
            if (current is not null && !IsReachable(current))
            {
                current = null;
            }

            return current;
        }
    }

    private Node? current;

    /// <summary>Moves the focus one button on (<paramref name="step"/> 1) or back (−1) and shows the ring round it.</summary>
    public Node? Move(int step)
    {
        List<Node> buttons = Focusable();
        if (buttons.Count == 0)
        {
            current = null;
        }
        else
        {
            int at = current is null ? -1 : buttons.IndexOf(current);
            int next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
            current = buttons[next];
        }

        FocusRing.Instance?.Show(current);
        return current;
    }

    /// <summary>The buttons of the panel in front, in reading order.</summary>
    public List<Node> Focusable()
    {
        found.Clear();
        float band = MathF.Max(1f, host.ScreenHeight * RowBand);
        foreach (Canvas canvas in UITree.Canvases(host))
        {
            foreach (UIButton button in canvas.Node.GetComponentsInChildren<UIButton>())
            {
                Node node = button.Node;
                if (node.GetComponent<RectTransform>() is { } rt && IsReachable(node))
                {
                    Vector2 c = rt.ScreenRect.Center;
                    found.Add((MathF.Round(c.Y / band), c.X, node));
                }
            }
        }

        found.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.X.CompareTo(b.X));
        var list = new List<Node>(found.Count);
        foreach ((_, _, Node node) in found)
        {
            list.Add(node);
        }

        return list;
    }

    /// <summary>The button is shown, on screen, and a tap at its centre would reach it.</summary>
    public bool IsReachable(Node node)
    {
        if (!node.Exists || !node.ActiveInHierarchy || node.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        Vector2 centre = rt.ScreenRect.Center;
        if (centre.X < 0f || centre.Y < 0f || centre.X > host.ScreenWidth || centre.Y > host.ScreenHeight)
        {
            return false;
        }

        UIHit? hit = EventSystem.For(host).Raycast(centre);
        return hit is not null && (hit.Node == node || hit.Node.IsChildOf(node));
    }
}
