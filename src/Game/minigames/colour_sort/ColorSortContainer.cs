using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// One tube of the board. <see cref="Targets"/> are its balls bottom first (the last is the top
/// ball); ball <c>i</c> rests on <see cref="Slots"/>[i], and a lifted ball waits at
/// <see cref="Port"/> above the tube (both in the board's frame). Its capacity is the length of
/// <see cref="Colors"/>. A tap reaches the board unless the tube is complete.
/// </summary>
public sealed class ColorSortContainer : Behaviour
{
    /// <summary>Speed of every ball movement, world units per second.</summary>
    public const float TargetMoveSpeed = 10f;

    /// <summary>The tallest tube the board is built with.</summary>
    public const int MaxCapacity = 5;

    public List<ColorSortTarget> Targets = [];

    public Vector3[] Slots = [];

    public Vector3 Port;

    public int ID;

    public ColorSortBoard? Board;

    public ColorSortColor[] Colors = new ColorSortColor[4];

    /// <summary>Makes a ball under the given node (the board's).</summary>
    public Func<Node, ColorSortTarget>? colorTargetPrefab;

    public int PreinstalledSlots;

    public bool IsEmpty => Targets.Count == 0;

    public bool IsFull => Targets.Count == Colors.Length;

    /// <summary>Full and of one colour (the bottom ball's); a tube of capacity 0 always is.</summary>
    public bool IsComplete()
    {
        if (Targets.Count < Colors.Length)
        {
            return false;
        }

        for (int i = 1; i < Targets.Count; i++)
        {
            if (Targets[i].Color != Targets[0].Color)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The colours of the balls, bottom first.</summary>
    public IReadOnlyList<ColorSortColor> Colours()
    {
        var colours = new ColorSortColor[Targets.Count];
        for (int i = 0; i < colours.Length; i++)
        {
            colours[i] = Targets[i].Color;
        }

        return colours;
    }

    /// <summary>Places the preinstalled balls on their slots (the board's set-up).</summary>
    public void Fill(Node boardNode)
    {
        int count = Math.Min(PreinstalledSlots, Math.Min(Colors.Length, Slots.Length));
        for (int i = 0; i < count && colorTargetPrefab is not null; i++)
        {
            ColorSortTarget ball = colorTargetPrefab(boardNode);
            ball.Node.SetActive(true);
            ball.SetUp(Colors[i]);
            ball.Place(Slots[i]);
            Targets.Add(ball);
        }
    }

    /// <summary>The tap on this tube's collider.</summary>
    public void Tap()
    {
        if (!IsComplete())
        {
            Board?.OnSelectContainer(this);
        }
    }

    /// <summary>Lifts the top ball to the port; an empty tube has nothing to lift and reports at once.</summary>
    public void BallRise()
    {
        if (IsEmpty)
        {
            Board?.OnBallSettled();
            return;
        }

        Targets[^1].MoveTo(Port, () => Board?.OnBallSettled());
    }

    /// <summary>Puts the top ball back on its slot; an empty tube has nothing to put back and reports at once.</summary>
    public void BallSet()
    {
        if (IsEmpty)
        {
            Board?.OnBallSettled();
            return;
        }

        Targets[^1].MoveTo(SlotOf(Targets.Count - 1), () => Board?.OnBallSettled());
    }

    /// <summary>Where ball <paramref name="index"/> rests (a slot beyond the list stacks on the last).</summary>
    public Vector3 SlotOf(int index)
    {
        if (Slots.Length == 0)
        {
            return Port;
        }

        return index < Slots.Length ? Slots[index] : Slots[^1];
    }
}
