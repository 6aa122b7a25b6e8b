using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Places the active child elements of its node in a row, a column or a grid. Children are
/// re-anchored to the top-left corner (their pivots are kept) and positioned in hierarchy order
/// inside the padding. Layout runs when the group is enabled, every late update, and on
/// <see cref="ApplyLayout"/>. With <see cref="ResizeToContent"/> the group's own rectangle grows
/// or shrinks along its flow to hold its children (a scroll view's content).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public float PaddingLeft { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingBottom { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ResizeToContent { get; set; }

    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    public void SetPadding(float all)
    {
        PaddingLeft = all;
        PaddingTop = all;
        PaddingRight = all;
        PaddingBottom = all;
    }

    // Layout runs every late update: one list per group, refilled, so a laid-out row or column
    // allocates nothing frame after frame.
    private readonly List<RectTransform> children = [];

    public void ApplyLayout()
    {
        children.Clear();
        // By index: a foreach over the read-only list would box its enumerator every time.
        IReadOnlyList<Node> nodes = Node.Children;
        for (int i = 0; i < nodes.Count; i++)
        {
            Node child = nodes[i];
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt)
            {
                children.Add(rt);
            }
        }

        Arrange(children);
    }

    protected abstract void Arrange(List<RectTransform> children);

    protected Vector2 InnerSize
    {
        get
        {
            Vector2 size = RectTransform.Size;
            return new Vector2(Math.Max(0f, size.X - PaddingLeft - PaddingRight), Math.Max(0f, size.Y - PaddingTop - PaddingBottom));
        }
    }

    /// <summary>Puts the child's top-left corner at <paramref name="topLeft"/> (own units from the group's top-left) with <paramref name="size"/>.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.SetAnchors(Vector2.Zero);
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + (child.Pivot * size);
    }

    /// <summary>The offset of a block of <paramref name="used"/> inside <paramref name="room"/> for an alignment column (0..2) or row.</summary>
    protected static float Align(int slot, float room, float used) => slot switch
    {
        0 => 0f,
        1 => (room - used) * 0.5f,
        _ => room - used,
    };

    /// <summary>Sets the group's size along one axis (0 = width, 1 = height) to hold its content.</summary>
    protected void FitAxis(int axis, float contentExtent)
    {
        if (!ResizeToContent)
        {
            return;
        }

        RectTransform rt = RectTransform;
        Vector2 size = rt.Size;
        if (axis == 0)
        {
            size.X = contentExtent + PaddingLeft + PaddingRight;
        }
        else
        {
            size.Y = contentExtent + PaddingTop + PaddingBottom;
        }

        rt.SetSizeWithCurrentAnchors(size);
    }

    protected override void OnEnable() => ApplyLayout();

    protected internal override void LateUpdate() => ApplyLayout();
}
