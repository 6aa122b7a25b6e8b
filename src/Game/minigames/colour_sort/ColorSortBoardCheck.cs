using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// The rules a colour sort definition must meet when it is loaded. Refused (naming the file and
/// the field): no boards, a board of no tubes or of more than the solver takes, a tube taller than
/// <see cref="ColorSortContainer.MaxCapacity"/>, more preinstalled balls than slots, tutorial
/// indexes that name no tube, and a board no order of moves can sort (searched for the board the
/// season plays). Logged: a tube of capacity
/// 0 (it counts as complete and cannot be tapped), and a board whose shortest solution leaves a
/// person less than <see cref="SecondsPerMove"/> per move on the clock.
/// Proofs are kept per board (<see cref="ColorSortProofs"/>), so loading the same level again costs no search.
/// </summary>
public static class ColorSortBoardCheck
{
    /// <summary>Clock seconds a person needs per move of the shortest solution.</summary>
    public const float SecondsPerMove = 1.5f;

    public static void Check(ColorSort level, string file)
    {
        if (level.boards.Count == 0)
        {
            throw new LevelDataException(file, nameof(ColorSort.boards), "a colour sort level needs at least one board");
        }

        for (int b = 0; b < level.boards.Count; b++)
        {
            CheckShape(level.boards[b], file, Field(b));
        }

        // The search is paid for the board this season plays: a long board costs a second and a
        // hundred megabytes of states, and the other boards are proved when their season comes
        // (the suite proves every shipped board).
        int played = ColorSort.BoardIndex(GlobalController.SeasonIndex, level.boards.Count);
        {
            string field = Field(played);
            ColorSortBoardTemplate board = level.boards[played];
            ColorSortSolver.Result proof = Prove(board);
            if (!proof.Solved)
            {
                throw new LevelDataException(file, field, "the board cannot be sorted: " + proof.Reason);
            }

            float needed = proof.Moves.Count * SecondsPerMove;
            if (needed > level.timeLimit)
            {
                Log.Error($"{file}: field '{nameof(ColorSort.timeLimit)}': {level.timeLimit.ToString(CultureInfo.InvariantCulture)} s is short for {field}, whose shortest solution is {proof.Moves.Count.ToString(CultureInfo.InvariantCulture)} moves ({needed.ToString(CultureInfo.InvariantCulture)} s at {SecondsPerMove.ToString(CultureInfo.InvariantCulture)} s a move).");
            }
        }
    }

    private static string Field(int board) => $"{nameof(ColorSort.boards)}[{board.ToString(CultureInfo.InvariantCulture)}]";

    /// <summary>The shortest solution of a board template (kept for the next look at the same board).</summary>
    public static ColorSortSolver.Result Prove(ColorSortBoardTemplate board) => ColorSortProofs.Of(board.StartContents(), board.Capacities());

    private static void CheckShape(ColorSortBoardTemplate board, string file, string field)
    {
        int count = board.containers.Count;
        if (count == 0 || count > ColorSortSolver.MaxContainers)
        {
            throw new LevelDataException(file, field + ".containers", $"a board has 1 to {ColorSortSolver.MaxContainers} tubes, not {count}");
        }

        for (int i = 0; i < count; i++)
        {
            ColorSortContainerTemplate c = board.containers[i];
            string at = $"{field}.containers[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (c.Colors.Length > ColorSortContainer.MaxCapacity)
            {
                throw new LevelDataException(file, at + ".Colors", $"a tube holds at most {ColorSortContainer.MaxCapacity} balls, not {c.Colors.Length}");
            }

            if (c.PreinstalledSlots > c.Colors.Length)
            {
                throw new LevelDataException(file, at + ".PreinstalledSlots", $"{c.PreinstalledSlots} balls do not fit in {c.Colors.Length} slots");
            }

            if (c.Colors.Length == 0)
            {
                Log.Info($"{file}: field '{at}.Colors' is empty: a tube of capacity 0 counts as complete and cannot be tapped.");
            }
        }

        if (board.tutContainerIndexes.Length != 2 || board.tutContainerIndexes.Any(t => t < 0 || t >= count))
        {
            throw new LevelDataException(file, field + ".tutContainerIndexes", $"two tube indexes from 0 to {count - 1} are needed, not [{string.Join(", ", board.tutContainerIndexes)}]");
        }
    }
}
