/*
 * Tests the colour sort solver on hand-written, random and shipped boards. Parse turns a line of
 * letters into balls and capacities, Solve looks for a shortest list of moves, and AssertSorts
 * replays that list on a copy of the board. PlainShortest searches the random boards separately
 * and gives the length to compare with. The replay and the plain search both take the rules from
 * the solver's own CanMove and IsSolved, so what they check is the search. In each tube's list the
 * last ball is the top one.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Minigames.ColourSort;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>The breadth-first solver: shortest against a plain search, refusals, and every shipped board.</summary>
public sealed class ColorSortSolverTests
{
    /// <summary>Tubes as letters bottom first (see <see cref="ColorSortFiles.Tube"/>), → shortest length, or −1 when unsortable.</summary>
    public static TheoryData<string, int> Boards => new()
    {
        { "RRRR ....", 0 },
        { "RG GR ..", 3 },
        { "RRR. R... ....", 1 },
        { "RG.. GR.. ....", -1 },
        { "RG GR", -1 },
        { "RRG ...", -1 },
        { " R", 0 },
    };

    /// <summary>
    /// For "RG GR ..", G goes 0→2, R 1→0 and G 1→2: three moves. "RG.. GR.. ...." has only two
    /// balls of each colour for tubes of four, so no order helps. " R" starts with a tube of no
    /// slots, which counts as complete, so nothing has to move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void Known_boards_have_their_shortest_solution_or_are_refused(string board, int shortest)
    {
        (List<IReadOnlyList<ColorSortColor>> contents, int[] caps) = Parse(board);
        ColorSortSolver.Result r = ColorSortSolver.Solve(contents, caps);
        Assert.Equal(shortest >= 0, r.Solved);
        if (r.Solved)
        {
            Assert.Equal(shortest, r.Moves.Count);
            AssertSorts(contents, caps, r.Moves);
        }
        else
        {
            Assert.NotEmpty(r.Reason);
        }
    }

    [Fact]
    public void The_solutions_are_as_short_as_a_plain_search_finds_on_random_boards()
    {
        var random = new RandomSource(17);
        for (int round = 0; round < 40; round++)
        {
            int tubes = random.Range(3, 5);
            int cap = random.Range(2, 4);
            // At most tubes − 1 colours, each with one tube's worth of balls, so at least one
            // tube's worth of slots stays free.
            int colours = random.Range(2, tubes);
            var balls = new List<ColorSortColor>();
            for (int c = 0; c < colours; c++)
            {
                balls.AddRange(Enumerable.Repeat((ColorSortColor)c, cap));
            }

            var contents = Enumerable.Range(0, tubes).Select(_ => new List<ColorSortColor>()).ToList();
            foreach (ColorSortColor b in balls.OrderBy(_ => random.Value))
            {
                List<ColorSortColor> tube;
                // Draws again while the chosen tube is full; a tube with room exists because there
                // are fewer balls than slots.
                do
                {
                    tube = contents[random.Range(0, tubes)];
                }
                while (tube.Count >= cap);
                tube.Add(b);
            }

            int[] caps = [.. Enumerable.Repeat(cap, tubes)];
            List<IReadOnlyList<ColorSortColor>> start = [.. contents];
            ColorSortSolver.Result r = ColorSortSolver.Solve(start, caps);
            int plain = PlainShortest(start, caps);
            Assert.True(plain == (r.Solved ? r.Moves.Count : -1), $"round {round}: plain search {plain}, solver {(r.Solved ? r.Moves.Count : -1)}");
            if (r.Solved)
            {
                AssertSorts(start, caps, r.Moves);
            }
        }
    }

    [Fact]
    public void A_board_too_big_to_prove_is_given_up_not_searched_forever()
    {
        (List<IReadOnlyList<ColorSortColor>> contents, int[] caps) = Parse("GPRY BCGP RYBC GPRY BCGP RYBC ....");
        // Six full tubes of mixed colours and one empty tube cannot be settled within 5000 states,
        // so the result is unsolved with GaveUp set and the limit named in the reason.
        ColorSortSolver.Result r = ColorSortSolver.Solve(contents, caps, stateLimit: 5000);
        Assert.False(r.Solved);
        Assert.True(r.GaveUp);
        Assert.Contains("within 5000 board states", r.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_board_is_sortable_with_at_least_one_and_a_half_seconds_a_move_on_its_clock()
    {
        // Level builders are static state, so they are cleared and registered afresh before a
        // definition is parsed.
        LevelBuilders.Reset();
        SurvivalRounds.Core.Minigames.RegisterAll();
        string folder = Path.Combine(AppContext.BaseDirectory, "resources", "StageLevel");
        int boards = 0;
        foreach (string path in Directory.GetFiles(folder, "Level_*.json"))
        {
            string text = File.ReadAllText(path);
            if (!text.Contains("\"ColorSort\"", StringComparison.Ordinal))
            {
                continue;
            }

            LevelDefinition definition = LevelDefinitionParser.Parse(text, Path.GetFileName(path));
            Assert.True(definition.TryGetTuning(nameof(ColorSort.timeLimit), out object? limit));
            Assert.True(definition.TryGetTuning(nameof(ColorSort.boards), out object? list));
            var templates = (List<ColorSortBoardTemplate>)list!;
            Assert.True(templates.Count >= 5, $"{path}: {templates.Count} boards");
            foreach (ColorSortBoardTemplate board in templates)
            {
                ColorSortSolver.Result r = ColorSortSolver.Solve(board.StartContents(), board.Capacities());
                Assert.True(r.Solved, $"{path}: {r.Reason}");
                // A board sorted from the start would be won without a tap.
                Assert.True(r.Moves.Count > 0, $"{path}: a board sorted from the start");
                // With 45 s on the clock, 30 moves just pass (30 × 1.5 = 45) and 31 fail.
                Assert.True(r.Moves.Count * 1.5f <= (int)limit!, $"{path}: {r.Moves.Count} moves on a {limit} s clock");
                AssertSorts(board.StartContents(), board.Capacities(), r.Moves);
                boards++;
            }
        }

        // Without this count the test would pass when no file matched, as the loop would check
        // nothing.
        Assert.True(boards >= 10, $"{boards} shipped boards");
    }

    [Fact]
    public void The_shipped_boards_of_level_8_rise_from_four_tubes_of_three_colours_to_seven_of_five()
    {
        LevelBuilders.Reset();
        SurvivalRounds.Core.Minigames.RegisterAll();
        string path = Path.Combine(AppContext.BaseDirectory, "resources", "StageLevel", "Level_8.json");
        LevelDefinition definition = LevelDefinitionParser.Parse(File.ReadAllText(path), "Level_8.json");
        definition.TryGetTuning(nameof(ColorSort.boards), out object? list);
        var boards = (List<ColorSortBoardTemplate>)list!;
        int[] tubes = [.. boards.Select(b => b.containers.Count)];
        int[] colours = [.. boards.Select(b => b.StartContents().SelectMany(c => c).Distinct().Count())];
        Assert.Equal(4, tubes[0]);
        Assert.Equal(3, colours[0]);
        Assert.Equal(7, tubes[^1]);
        Assert.Equal(5, colours[^1]);
        // Equality with the sorted copy means the counts never fall from one board to the next,
        // though neighbours may be equal.
        Assert.Equal(tubes.Order(), tubes);
        Assert.Equal(colours.Order(), colours);
    }

    /// <summary>Plays the moves by the game's rule and checks every one is allowed and the board ends sorted.</summary>
    private static void AssertSorts(IReadOnlyList<IReadOnlyList<ColorSortColor>> start, int[] caps, IReadOnlyList<ColorSortSolver.Move> moves)
    {
        // The tubes are copied, so the replay leaves the caller's board as it was.
        List<List<ColorSortColor>> board = [.. start.Select(c => c.ToList())];
        foreach (ColorSortSolver.Move m in moves)
        {
            Assert.True(ColorSortSolver.CanMove([.. board], caps, m.From, m.To), $"move {m.From}→{m.To} is not allowed");
            board[m.To].Add(board[m.From][^1]);
            board[m.From].RemoveAt(board[m.From].Count - 1);
        }

        Assert.True(ColorSortSolver.IsSolved([.. board], caps));
    }

    /// <summary>Breadth-first over plain boards (every tube in its place), for comparison; −1 when nothing sorts it.</summary>
    private static int PlainShortest(IReadOnlyList<IReadOnlyList<ColorSortColor>> start, int[] caps)
    {
        // Joins colour numbers with a bar between tubes: "RG GR .." becomes "20|02|". The same
        // tubes in another order make another key.
        static string Key(List<List<ColorSortColor>> b) => string.Join('|', b.Select(c => string.Concat(c.Select(x => (int)x))));
        List<List<ColorSortColor>> first = [.. start.Select(c => c.ToList())];
        var seen = new HashSet<string> { Key(first) };
        var queue = new Queue<(List<List<ColorSortColor>> Board, int Depth)>();
        queue.Enqueue((first, 0));
        while (queue.Count > 0)
        {
            (List<List<ColorSortColor>> board, int depth) = queue.Dequeue();
            // The queue returns boards in order of depth, so the first sorted one gives the
            // shortest length.
            if (ColorSortSolver.IsSolved([.. board], caps))
            {
                return depth;
            }

            for (int from = 0; from < board.Count; from++)
            {
                for (int to = 0; to < board.Count; to++)
                {
                    if (!ColorSortSolver.CanMove([.. board], caps, from, to))
                    {
                        continue;
                    }

                    // Each move needs its own copy, as board is used again for the remaining
                    // pairs.
                    List<List<ColorSortColor>> next = [.. board.Select(c => c.ToList())];
                    next[to].Add(next[from][^1]);
                    next[from].RemoveAt(next[from].Count - 1);
                    // Boards are marked when queued, so each enters once and the search ends even
                    // where moves can be undone.
                    if (seen.Add(Key(next)))
                    {
                        queue.Enqueue((next, depth + 1));
                    }
                }
            }
        }

        return -1;
    }

    private static (List<IReadOnlyList<ColorSortColor>> Contents, int[] Caps) Parse(string board)
    {
        // Split keeps empty entries, so a leading space stands for a tube of capacity 0.
        string[] tubes = board.Split(' ');
        var contents = new List<IReadOnlyList<ColorSortColor>>();
        foreach (string t in tubes)
        {
            // The letter's place in "GPRYBC" is cast to the enum, so the string must follow the
            // enum's order. Dots are dropped here but counted in the capacity: "RRG." gives three
            // balls and four slots.
            contents.Add([.. t.Where(c => c != '.').Select(c => (ColorSortColor)"GPRYBC".IndexOf(c, StringComparison.Ordinal))]);
        }

        return (contents, [.. tubes.Select(t => t.Length)]);
    }
}
