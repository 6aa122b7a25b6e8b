using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// One ball. It lives under the board's node and moves in the board's frame, through up to two
/// points at <see cref="ColorSortContainer.TargetMoveSpeed"/>; a new move takes over from where
/// the ball is, and only the last move's arrival is reported.
/// </summary>
public sealed class ColorSortTarget : Behaviour
{
    public MeshRenderer? meshRenderer;

    /// <summary>One material per colour, indexed by <see cref="ColorSortColor"/>.</summary>
    public Material[] sortColorMaterials = [];

    public ColorSortColor Color;

    private readonly Vector3[] path = new Vector3[2];
    private int pathLength;
    private int pathIndex;
    private Action? onArrive;

    /// <summary>The ball is on its way somewhere.</summary>
    public bool IsMoving => pathIndex < pathLength;

    /// <summary>Sets the colour, its material and its shape mark.</summary>
    public void SetUp(ColorSortColor color)
    {
        Color = color;
        int index = (int)color;
        if (meshRenderer is not null && index < sortColorMaterials.Length)
        {
            meshRenderer.SharedMaterial = sortColorMaterials[index];
        }

        ColorSortPalette.PutMark(Node, color);
    }

    /// <summary>Moves straight to <paramref name="point"/> (board frame), then calls <paramref name="arrived"/>.</summary>
    public void MoveTo(Vector3 point, Action? arrived) => MoveThrough(point, point, arrived);

    /// <summary>Moves to <paramref name="first"/>, then on to <paramref name="second"/>, then calls <paramref name="arrived"/>.</summary>
    public void MoveThrough(Vector3 first, Vector3 second, Action? arrived)
    {
        path[0] = first;
        path[1] = second;
        pathLength = first == second ? 1 : 2;
        pathIndex = 0;
        onArrive = arrived;
    }

    /// <summary>Puts the ball on a point at once, cancelling any move.</summary>
    public void Place(Vector3 point)
    {
        pathIndex = pathLength = 0;
        onArrive = null;
        Node.LocalPosition = point;
    }

    protected override void Update()
    {
        if (!IsMoving)
        {
            return;
        }

        float step = ColorSortContainer.TargetMoveSpeed * Clock.DeltaTime;
        Vector3 at = Node.LocalPosition;
        while (IsMoving)
        {
            Vector3 goal = path[pathIndex];
            float distance = Vector3.Distance(at, goal);
            if (distance > step)
            {
                at += (goal - at) * (step / distance);
                break;
            }

            step -= distance;
            at = goal;
            pathIndex++;
        }

        Node.LocalPosition = at;
        if (!IsMoving)
        {
            Action? done = onArrive;
            onArrive = null;
            done?.Invoke();
        }
    }
}
