using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// The live board: its tubes, the selection and the busy flag. A tap on a tube (not complete)
/// arrives here: with nothing selected it lifts that tube's top ball; on the selected tube it
/// puts the ball back (taps wait until it settles); on another tube that can take a ball it sends
/// the ball there through the tube's port; anything else puts the lifted ball back.
/// <para>
/// A ball in flight between tubes is still counted in its source until it lands, so taps that
/// come during the flight are kept (a couple of them) and played in order once it has landed:
/// they would otherwise move that same ball again. Once the level has ended (interaction
/// disabled) a landing ball is still counted where it lands, but it neither frees the board nor
/// decides the level.
/// </para>
/// </summary>
public sealed class ColorSortBoard : Behaviour
{
    /// <summary>Taps kept while a ball flies between tubes.</summary>
    public const int MaxWaitingTaps = 2;

    /// <summary>How far the tutorial hand's point sits toward the camera from its slot.</summary>
    public const float HandOffset = 0.12f;

    public ColorSortContainer[] containers = [];

    public ParticleEffect? eComplete;

    public int[] tutContainerIndexes = [0, 1];

    public ColorSortContainer? selectedContainer;

    public ColorSort? TheGame;

    private readonly Queue<ColorSortContainer> waiting = new(MaxWaitingTaps);
    private ColorSortTarget? flying;
    private bool interactionDisabled;

    /// <summary>The busy flag: while set, taps on tubes are ignored. Set when the board is created.</summary>
    public bool IsTargetMoving { get; private set; } = true;

    /// <summary>A ball is on its way from one tube to another.</summary>
    public bool IsTransferring => flying is not null;

    /// <summary>Taps kept for when the flying ball lands.</summary>
    public int WaitingTaps => waiting.Count;

    public bool IsBoardComplete()
    {
        foreach (ColorSortContainer c in containers)
        {
            if (!c.IsEmpty && !c.IsComplete())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The level has ended (or waits for a revive choice): taps stop here.</summary>
    public void DisableInteraction()
    {
        IsTargetMoving = true;
        interactionDisabled = true;
        waiting.Clear();
    }

    /// <summary>The tutorial hand's point for step <paramref name="index"/>: slot 3 of the tube it names (its top slot when shorter).</summary>
    public Vector3 GetTutContainerPos(int index)
    {
        if (containers.Length == 0)
        {
            return Node.Position;
        }

        int at = index >= 0 && index < tutContainerIndexes.Length ? tutContainerIndexes[index] : 0;
        ColorSortContainer c = containers[Math.Clamp(at, 0, containers.Length - 1)];
        return Node.TransformPoint(c.SlotOf(3));
    }

    /// <summary>One tap on a tube that is not complete.</summary>
    public void OnSelectContainer(ColorSortContainer container)
    {
        TheGame?.OnContainerSelect();
        if (IsTargetMoving)
        {
            return;
        }

        if (IsTransferring)
        {
            if (waiting.Count < MaxWaitingTaps)
            {
                waiting.Enqueue(container);
            }

            return;
        }

        Handle(container);
    }

    /// <summary>Frees the board and checks whether it is sorted (level start, revive).</summary>
    public void OnTargetMoveComplete()
    {
        interactionDisabled = false;
        IsTargetMoving = false;
        TheGame?.CheckBoardCompletion();
    }

    /// <summary>A ball finished rising or settling back.</summary>
    public void OnBallSettled()
    {
        if (!interactionDisabled)
        {
            OnTargetMoveComplete();
        }
    }

    private void Handle(ColorSortContainer container)
    {
        ColorSortContainer? selected = selectedContainer;
        if (selected is null)
        {
            OnTargetMoveComplete();
            selectedContainer = container;
            container.BallRise();
            return;
        }

        if (selected.ID == container.ID)
        {
            IsTargetMoving = true;
            selectedContainer = null;
            selected.BallSet();
            return;
        }

        if (!selected.IsEmpty && !container.IsComplete() && !container.IsFull)
        {
            Transfer(selected, container);
            return;
        }

        OnTargetMoveComplete();
        selectedContainer = null;
        selected.BallSet();
    }

    private void Transfer(ColorSortContainer from, ColorSortContainer to)
    {
        ColorSortTarget ball = from.Targets[^1];
        flying = ball;
        ball.MoveThrough(to.Port, to.SlotOf(to.Targets.Count), () => Landed(from, to, ball));
    }

    private void Landed(ColorSortContainer from, ColorSortContainer to, ColorSortTarget ball)
    {
        flying = null;
        from.Targets.RemoveAt(from.Targets.Count - 1);
        to.Targets.Add(ball);
        selectedContainer = null;
        if (interactionDisabled)
        {
            return;
        }

        if (to.IsComplete() && eComplete is not null)
        {
            eComplete.Node.Position = to.Node.Position;
            eComplete.Play();
        }

        OnTargetMoveComplete();
        while (waiting.Count > 0 && !IsTargetMoving && !IsTransferring && !interactionDisabled)
        {
            ColorSortContainer next = waiting.Dequeue();
            if (!next.IsComplete())
            {
                Handle(next);
            }
        }
    }
}
