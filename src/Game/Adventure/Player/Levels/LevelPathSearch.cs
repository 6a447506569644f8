namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// Whether a level can be finished with the soul's movement: holding both panels rises one cell, one panel
/// rises two cells while drifting one cell aside, and letting go falls one cell. The soul takes one cell; a
/// drifting climb needs the whole 2×3 block it sweeps clear. Rock, slabs, hazards and doors whose key has not
/// been taken block the way; a door opens when the soul reaches it holding its key. A key is taken, and a gate
/// reached, only where a move ends.
///
/// The search sees only the map: traps and bosses placed by <c>[things]</c> lines move on their own clocks
/// (crushers, saws, tornadoes, lunging heads...) and are not modelled. A path found through a level that has
/// any is therefore no proof that the level can be won: <see cref="Result.Proven"/> stays false and
/// <see cref="Result.Unmodelled"/> names the lines; such a level needs a recorded run that wins in the real,
/// fixed-step game instead.
/// </summary>
public static class LevelPathSearch
{
    public sealed record Result(bool Found, IReadOnlyList<(int Column, int Row)> Path, IReadOnlyList<string> Events)
    {
        /// <summary>The level's trap and boss lines, which the search does not take into account.</summary>
        public IReadOnlyList<LevelThing> Unmodelled { get; init; } = Array.Empty<LevelThing>();

        /// <summary>A path was found and nothing on the level escapes the search: the level can be won.</summary>
        public bool Proven => Found && Unmodelled.Count == 0;
    }

    public static Result Search(LevelLayout layout) => SearchMap(layout) with { Unmodelled = layout.Things.ToList() };

    private static Result SearchMap(LevelLayout layout)
    {
        var doors = layout.Doors;
        var letters = layout.Keys.Select(k => k.Letter).Distinct().Order().ToList();
        int KeyBit(char letter) => 1 << letters.IndexOf(char.ToLowerInvariant(letter));

        var w = layout.Width;
        var h = layout.Height;
        var states = 1 << letters.Count;
        var seen = new bool[w, h, states];
        var from = new (int C, int R, int K)[w, h, states];
        var queue = new Queue<(int C, int R, int K)>();
        var s = layout.Start;
        var start = (s.Column, s.Row, Collect(s.Column, s.Row, 0));
        seen[start.Item1, start.Item2, start.Item3] = true;
        from[start.Item1, start.Item2, start.Item3] = (-1, -1, -1);
        queue.Enqueue(start);

        while (queue.Count > 0)
        {
            var (c, r, k) = queue.Dequeue();
            if (IsWin(c, r)) return Trace((c, r, k));
            Try(c, r, k, c, r + 1, c, r + 1, c, r + 1);       // both panels
            Try(c, r, k, c, r - 1, c, r - 1, c, r - 1);       // let go
            Try(c, r, k, c - 1, r, c, r + 2, c - 1, r + 2);    // left panel
            Try(c, r, k, c, r, c + 1, r + 2, c + 1, r + 2);    // right panel
        }
        return new Result(false, Array.Empty<(int, int)>(), Array.Empty<string>());

        // A move sweeping the block (x0..x1, r..y1) and ending at (tc, tr).
        void Try(int c, int r, int k, int x0, int y0, int x1, int y1, int tc, int tr)
        {
            int minX = Math.Min(x0, c), maxX = Math.Max(x1, c), minY = Math.Min(y0, r), maxY = Math.Max(y1, r);
            for (var x = minX; x <= maxX; x++)
                for (var y = minY; y <= maxY; y++)
                    if (Blocked(x, y, k)) return;
            // Only the cell the soul ends in counts as touched: the sweep's corners may pass a key by.
            var nk = Collect(tc, tr, k);
            if (seen[tc, tr, nk]) return;
            seen[tc, tr, nk] = true;
            from[tc, tr, nk] = (c, r, k);
            queue.Enqueue((tc, tr, nk));
        }

        bool Blocked(int x, int y, int k)
        {
            var cell = layout.At(x, y);
            if (LevelLayout.IsSolid(cell) || LevelLayout.IsHazard(cell)) return true;
            return cell == Cell.Door && (k & KeyBit(layout.LetterAt(x, y))) == 0;
        }

        int Collect(int x, int y, int k) => layout.At(x, y) == Cell.Key ? k | KeyBit(layout.LetterAt(x, y)) : k;

        bool IsWin(int x, int y) => layout.At(x, y) is Cell.WinArea or Cell.CircleWinArea;

        Result Trace((int C, int R, int K) end)
        {
            var path = new List<(int C, int R, int K)>();
            for (var at = end; at.C >= 0; at = from[at.C, at.R, at.K]) path.Add(at);
            path.Reverse();
            var events = new List<string>();
            var opened = new HashSet<char>();
            for (var i = 0; i < path.Count; i++)
            {
                var before = i == 0 ? 0 : path[i - 1].K;
                foreach (var l in letters)
                    if ((path[i].K & ~before & KeyBit(l)) != 0) events.Add("key " + l);
                if (i > 0)
                {
                    // Doors the move passed through: the door cells in the swept block.
                    var (pc, pr, _) = path[i - 1];
                    var (nc, nr, _) = path[i];
                    foreach (var d in doors)
                        if (!opened.Contains(d.Letter) && Sweeps(d, pc, pr, nc, nr))
                        {
                            opened.Add(d.Letter);
                            events.Add("door " + d.Letter);
                        }
                }
            }
            events.Add("win");
            return new Result(true, path.Select(p => (p.C, p.R)).ToList(), events);
        }

        static bool Sweeps(LevelDoor d, int pc, int pr, int nc, int nr)
        {
            int minX = Math.Min(pc, nc), maxX = Math.Max(pc, nc), minY = Math.Min(pr, nr), maxY = Math.Max(pr, nr);
            for (var x = minX; x <= maxX; x++)
                for (var y = minY; y <= maxY; y++)
                    if (d.Contains(x, y)) return true;
            return false;
        }
    }
}
