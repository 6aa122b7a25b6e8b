using System.Runtime.CompilerServices;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Finds the shortest way to sort a board, breadth-first over board states, with the game's own
/// move rule: the top ball of a container that is not complete goes onto any other container that
/// is neither complete nor full. A board is sorted when every container is complete or empty.
/// <para>
/// A state packs each container's balls into 16 bits (base 7, bottom digit first, 0 for no
/// ball), so a board of up to <see cref="MaxContainers"/> containers is one 128-bit number.
/// Containers of equal capacity are interchangeable, so states are kept with those sorted: the
/// search walks classes of boards, and the moves of the real board are recovered at the end.
/// </para>
/// </summary>
public static class ColorSortSolver
{
    public const int MaxContainers = 8;

    /// <summary>Board states the search may look at before it gives up on a board.</summary>
    public const int DefaultStateLimit = 3_000_000;

    private const int Base = 7;
    private const int Codes = 16807; // 7^5: every content of a container of up to five balls

    private static readonly int[] Pow = [1, 7, 49, 343, 2401, 16807];
    private static readonly byte[] CountOf = new byte[Codes];
    private static readonly bool[] UniformOf = new bool[Codes];

    static ColorSortSolver()
    {
        for (int code = 1; code < Codes; code++)
        {
            int count = 0;
            int first = -1;
            bool uniform = true;
            bool valid = true;
            for (int c = code; c > 0; c /= Base)
            {
                int digit = c % Base;
                valid &= digit != 0;
                first = first < 0 ? digit : first;
                uniform &= digit == first;
                count++;
            }

            CountOf[code] = valid ? (byte)count : byte.MaxValue;
            UniformOf[code] = valid && uniform;
        }

        UniformOf[0] = true;
    }

    /// <summary>One move: the top ball of container <paramref name="From"/> onto container <paramref name="To"/>.</summary>
    public readonly record struct Move(int From, int To);

    /// <summary>What the search found: the shortest moves when <see cref="Solved"/>, and whether it gave up for size.</summary>
    public sealed record Result(bool Solved, IReadOnlyList<Move> Moves, int StatesSeen, bool GaveUp, string Reason);

    /// <summary>Full to its capacity (or past it) with one colour; a container of capacity 0 always is.</summary>
    public static bool IsComplete(IReadOnlyList<ColorSortColor> balls, int capacity)
    {
        if (balls.Count < capacity)
        {
            return false;
        }

        for (int i = 1; i < balls.Count; i++)
        {
            if (balls[i] != balls[0])
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsSolved(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, IReadOnlyList<int> capacities)
    {
        for (int i = 0; i < contents.Count; i++)
        {
            if (contents[i].Count > 0 && !IsComplete(contents[i], capacities[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The game allows this move on this board.</summary>
    public static bool CanMove(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, IReadOnlyList<int> capacities, int from, int to) =>
        from != to
        && contents[from].Count > 0
        && !IsComplete(contents[from], capacities[from])
        && !IsComplete(contents[to], capacities[to])
        && contents[to].Count < capacities[to];

    /// <summary>
    /// The shortest solution of a board given as each container's balls (bottom first) and
    /// capacities. Boards of more than <see cref="MaxContainers"/> containers, of a container over
    /// <see cref="ColorSortContainer.MaxCapacity"/> balls or with more balls than slots are refused
    /// with a reason, as are boards whose colours cannot fill their containers exactly.
    /// </summary>
    public static Result Solve(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, IReadOnlyList<int> capacities, int stateLimit = DefaultStateLimit)
    {
        int n = contents.Count;
        if (n != capacities.Count || n == 0 || n > MaxContainers)
        {
            return Refused($"a board has 1 to {MaxContainers} containers, not {n}");
        }

        for (int i = 0; i < n; i++)
        {
            if (capacities[i] < 0 || capacities[i] > ColorSortContainer.MaxCapacity || contents[i].Count > capacities[i])
            {
                return Refused($"container {i} holds {contents[i].Count} balls in {capacities[i]} slots");
            }
        }

        if (FillProblem(contents, capacities) is { } problem)
        {
            return Refused(problem);
        }

        var search = new Search(capacities);
        return search.Run(contents, stateLimit);
    }

    /// <summary>
    /// Every ball must end in a full one-colour container, so each colour's count must be the sum
    /// of the capacities of containers of its own; null when the containers can be shared out so.
    /// </summary>
    private static string? FillProblem(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, IReadOnlyList<int> capacities)
    {
        var left = new int[Enum.GetValues<ColorSortColor>().Length];
        foreach (IReadOnlyList<ColorSortColor> balls in contents)
        {
            foreach (ColorSortColor c in balls)
            {
                left[(int)c]++;
            }
        }

        int[] caps = [.. capacities.Where(c => c > 0).OrderDescending()];
        if (Share(caps, 0, left))
        {
            return null;
        }

        string counts = string.Join(", ", Enum.GetValues<ColorSortColor>().Where(c => left[(int)c] > 0).Select(c => $"{left[(int)c]} {c}"));
        return $"the balls ({counts}) cannot fill the containers ({string.Join(", ", capacities)} slots) one colour each";
    }

    private static bool Share(int[] caps, int index, int[] left)
    {
        if (index == caps.Length)
        {
            return left.All(l => l == 0);
        }

        for (int c = 0; c < left.Length; c++)
        {
            if (left[c] >= caps[index])
            {
                left[c] -= caps[index];
                bool ok = Share(caps, index + 1, left);
                left[c] += caps[index];
                if (ok)
                {
                    return true;
                }
            }
        }

        // The container may also end empty.
        return Share(caps, index + 1, left);
    }

    private static Result Refused(string reason) => new(false, [], 0, false, reason);

    /// <summary>One breadth-first search over the classes of one board.</summary>
    private sealed class Search
    {
        private readonly int n;
        private readonly int[] realCaps;

        // Capacities in canonical order (sorted), and the canonical order of the real containers.
        private readonly int[] caps;
        private readonly int[] codes;
        private readonly int[] next;
        private readonly int[] keys;

        public Search(IReadOnlyList<int> capacities)
        {
            n = capacities.Count;
            realCaps = [.. capacities];
            caps = [.. capacities.Order()];
            codes = new int[n];
            next = new int[n];
            keys = new int[n];
        }

        // Proofs run once, as a level loads: straight to optimised code, not the slow first tier.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Result Run(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, int stateLimit)
        {
            int[] start = new int[n];
            for (int i = 0; i < n; i++)
            {
                start[i] = Encode(contents[i]);
            }

            if (IsSolvedCodes(start, realCaps))
            {
                return new Result(true, [], 1, false, string.Empty);
            }

            // Breadth-first from the start and from every sorted board at once, a whole layer at a
            // time on the smaller side; the first layer where the two meet holds the shortest way.
            UInt128 startKey = Canonical(start, realCaps);
            var forward = new ColorSortStateTable();
            forward.TryAdd(startKey, startKey, 0);
            var backward = new ColorSortStateTable();
            var forwardLayer = new List<UInt128> { startKey };
            var backwardLayer = new List<UInt128>();
            foreach (UInt128 goal in Goals(contents))
            {
                if (backward.TryAdd(goal, goal, 0))
                {
                    backwardLayer.Add(goal);
                }
            }

            var nextLayer = new List<UInt128>(1024);
            var found = new List<UInt128>(64);
            while (forwardLayer.Count > 0 && backwardLayer.Count > 0)
            {
                bool fromStart = forwardLayer.Count <= backwardLayer.Count;
                ColorSortStateTable mine = fromStart ? forward : backward;
                ColorSortStateTable theirs = fromStart ? backward : forward;
                List<UInt128> layer = fromStart ? forwardLayer : backwardLayer;
                mine.TryGet(layer[0], out _, out int layerDepth);
                int depth = layerDepth + 1;
                UInt128 bestMeet = 0;
                int best = int.MaxValue;
                nextLayer.Clear();
                foreach (UInt128 state in layer)
                {
                    Unpack(state, codes);
                    Expand(fromStart, found);
                    foreach (UInt128 key in found)
                    {
                        if (!mine.TryAdd(key, state, depth))
                        {
                            continue;
                        }

                        nextLayer.Add(key);
                        if (theirs.TryGet(key, out _, out int other) && depth + other < best)
                        {
                            best = depth + other;
                            bestMeet = key;
                        }
                    }
                }

                if (best != int.MaxValue)
                {
                    List<UInt128> path = Path(forward, bestMeet, startKey);
                    for (UInt128 s = bestMeet; backward.TryGet(s, out UInt128 toGoal, out int left) && left > 0;)
                    {
                        s = toGoal;
                        path.Add(s);
                    }

                    return new Result(true, Replay(contents, path), forward.Count + backward.Count, false, string.Empty);
                }

                if (forward.Count + backward.Count >= stateLimit)
                {
                    return new Result(false, [], forward.Count + backward.Count, true, $"the board was not sorted within {stateLimit} board states; make it smaller");
                }

                layer.Clear();
                layer.AddRange(nextLayer);
            }

            return new Result(false, [], forward.Count + backward.Count, false, $"no order of moves sorts it (all {forward.Count} board states it can reach tried)");
        }

        /// <summary>
        /// Every board one move on from <see cref="codes"/> (or, backward, one move before it),
        /// by class. A move back is a legal move undone: the top ball of one tube returns onto a
        /// tube with room that it leaves not complete.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Expand(bool forwardMoves, List<UInt128> found)
        {
            found.Clear();
            for (int from = 0; from < n; from++)
            {
                int source = codes[from];
                if (source == 0 || (forwardMoves && IsCompleteCode(source, caps[from])))
                {
                    continue;
                }

                int count = CountOf[source];
                int top = source / Pow[count - 1];
                int rest = source - (top * Pow[count - 1]);
                for (int to = 0; to < n; to++)
                {
                    int target = codes[to];
                    if (to == from || Count(target) >= caps[to])
                    {
                        continue;
                    }

                    int landed = target + (top * Pow[Count(target)]);
                    if (forwardMoves ? IsCompleteCode(target, caps[to]) : IsCompleteCode(landed, caps[to]))
                    {
                        continue;
                    }

                    // Two empty tubes of one capacity are the same target.
                    if (target == 0 && to > 0 && codes[to - 1] == 0 && caps[to - 1] == caps[to])
                    {
                        continue;
                    }

                    Array.Copy(codes, next, n);
                    next[from] = rest;
                    next[to] = landed;
                    found.Add(Canonical(next, caps));
                }
            }
        }

        /// <summary>Every sorted board of these balls: each tube empty or full of one colour, by class.</summary>
        private List<UInt128> Goals(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents)
        {
            var left = new int[Base - 1];
            foreach (IReadOnlyList<ColorSortColor> balls in contents)
            {
                foreach (ColorSortColor c in balls)
                {
                    left[(int)c]++;
                }
            }

            var goals = new List<UInt128>();
            var goal = new int[n];
            Assign(0);
            return goals;

            void Assign(int tube)
            {
                if (tube == n)
                {
                    if (left.All(l => l == 0))
                    {
                        goals.Add(Canonical(goal, caps));
                    }

                    return;
                }

                int cap = caps[tube];
                goal[tube] = 0;
                Assign(tube + 1);
                for (int c = 0; c < left.Length && cap > 0; c++)
                {
                    if (left[c] < cap)
                    {
                        continue;
                    }

                    left[c] -= cap;
                    int code = 0;
                    for (int i = 0; i < cap; i++)
                    {
                        code += (c + 1) * Pow[i];
                    }

                    goal[tube] = code;
                    Assign(tube + 1);
                    goal[tube] = 0;
                    left[c] += cap;
                }
            }
        }

        private static int Count(int code) => code == 0 ? 0 : CountOf[code];

        private static bool IsCompleteCode(int code, int capacity) => Count(code) >= capacity && UniformOf[code];

        private static bool IsSolvedCodes(int[] state, int[] capacities)
        {
            for (int i = 0; i < state.Length; i++)
            {
                if (state[i] != 0 && !IsCompleteCode(state[i], capacities[i]))
                {
                    return false;
                }
            }

            return true;
        }

        private static int Encode(IReadOnlyList<ColorSortColor> balls)
        {
            int code = 0;
            for (int i = 0; i < balls.Count; i++)
            {
                code += ((int)balls[i] + 1) * Pow[i];
            }

            return code;
        }

        private static List<UInt128> Path(ColorSortStateTable parents, UInt128 goal, UInt128 start)
        {
            var path = new List<UInt128>();
            for (UInt128 s = goal; s != start && parents.TryGet(s, out UInt128 previous, out _); s = previous)
            {
                path.Add(s);
            }

            path.Reverse();
            return path;
        }

        private static void Unpack(UInt128 state, int[] into)
        {
            for (int i = 0; i < into.Length; i++)
            {
                into[i] = (int)(ushort)(state >> (16 * i));
            }
        }

        /// <summary>The real board's moves: at each step, the move whose result is the next class on the path.</summary>
        private List<Move> Replay(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, List<UInt128> path)
        {
            int[] real = new int[n];
            for (int i = 0; i < n; i++)
            {
                real[i] = Encode(contents[i]);
            }

            int[] trial = new int[n];
            var moves = new List<Move>(path.Count);
            foreach (UInt128 step in path)
            {
                bool found = false;
                for (int from = 0; from < n && !found; from++)
                {
                    int source = real[from];
                    if (source == 0 || IsCompleteCode(source, realCaps[from]))
                    {
                        continue;
                    }

                    int count = CountOf[source];
                    int top = source / Pow[count - 1];
                    for (int to = 0; to < n && !found; to++)
                    {
                        if (to == from || IsCompleteCode(real[to], realCaps[to]) || Count(real[to]) >= realCaps[to])
                        {
                            continue;
                        }

                        Array.Copy(real, trial, n);
                        trial[from] = source - (top * Pow[count - 1]);
                        trial[to] = real[to] + (top * Pow[Count(real[to])]);
                        if (Canonical(trial, realCaps) == step)
                        {
                            moves.Add(new Move(from, to));
                            Array.Copy(trial, real, n);
                            found = true;
                        }
                    }
                }

                if (!found)
                {
                    throw new InvalidOperationException("a step of the found path has no matching move on the board");
                }
            }

            return moves;
        }

        /// <summary>The class of a board: containers sorted by capacity, then by content.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private UInt128 Canonical(int[] state, int[] capacities)
        {
            for (int i = 0; i < n; i++)
            {
                keys[i] = (capacities[i] << 16) | state[i];
            }

            for (int i = 1; i < n; i++)
            {
                int k = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j] > k)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = k;
            }

            UInt128 packed = 0;
            for (int i = 0; i < n; i++)
            {
                packed |= (UInt128)(ushort)keys[i] << (16 * i);
            }

            return packed;
        }
    }
}
