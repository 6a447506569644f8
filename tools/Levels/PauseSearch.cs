using System.Diagnostics;
using System.Numerics;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Scenarios;

namespace Ashenreach.LevelTool;

/// <summary>
/// The run finder's first, quick try: the pilot along the map's path, played again with pauses (the soul
/// hovering in place, or resting where it stands) inserted at the path steps before the place it failed,
/// the plans that get furthest first (a best-first search over pause plans, each played from the level's
/// start). Timed traps (saws, crushers) usually give way to a well-placed pause.
/// </summary>
public sealed class PauseSearch
{
    private static readonly int[] Pauses = [12, 24, 40, 60, 90, 130];
    private const int StepsBack = 6;

    private readonly string _level;
    private readonly LevelLayout _layout;
    private readonly IReadOnlyList<(int Column, int Row)> _path;
    private readonly TextWriter _log;

    /// <summary>A search of <paramref name="level"/> along the cell <paramref name="path"/> of its <paramref name="layout"/>.</summary>
    public PauseSearch(string level, LevelLayout layout, IReadOnlyList<(int Column, int Row)> path, TextWriter log)
    {
        _level = level;
        _log = log;
        _layout = layout;
        _path = path;
    }

    public sealed record Attempt(RunOutcome Outcome, int Reached, List<Panels> Frames, int FailedAt);

    /// <summary>Searches for at most <paramref name="maxPlays"/> plays or <paramref name="maxSeconds"/>.</summary>
    public RecordedRun? Find(int maxPlays = 300, double maxSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        var queue = new PriorityQueue<SortedDictionary<int, int>, (int, int)>();
        var seen = new HashSet<string>();
        queue.Enqueue(new SortedDictionary<int, int>(), (0, 0));
        var plays = 0;
        var best = -1;
        while (queue.TryDequeue(out var plan, out _) && plays < maxPlays && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            plays++;
            var attempt = Play(plan);
            if (attempt.Reached > best)
            {
                best = attempt.Reached;
                _log.WriteLine($"{_level}: play {plays}: {attempt.Outcome} at step {attempt.Reached}/{_path.Count - 1}, frame {attempt.Frames.Count} ({Describe(plan)})");
            }
            if (attempt.Outcome == RunOutcome.Won)
            {
                _log.WriteLine($"{_level}: won in {attempt.Frames.Count} frames after {plays} plays, {clock.Elapsed.TotalSeconds:F1} s");
                return RecordedRun.FromFrames(attempt.Frames, attempt.Frames.Count);
            }
            var waited = plan.Values.Sum();
            for (var back = 0; back <= StepsBack; back++)
            {
                var step = attempt.FailedAt - back;
                if (step < 1) break;
                foreach (var pause in Pauses)
                {
                    var next = new SortedDictionary<int, int>(plan);
                    next[step] = next.GetValueOrDefault(step) + pause;
                    if (!seen.Add(Describe(next))) continue;
                    // Furthest first; among those, the least waiting.
                    queue.Enqueue(next, (-attempt.Reached, waited + pause + back * 10));
                }
            }
        }
        _log.WriteLine($"{_level}: no win after {plays} plays, {clock.Elapsed.TotalSeconds:F1} s; best step {best}/{_path.Count - 1}");
        return null;
    }

    private static string Describe(SortedDictionary<int, int> plan) =>
        plan.Count == 0 ? "no pauses" : string.Join(" ", plan.Select(p => $"{p.Key}+{p.Value}"));

    /// <summary>Plays the level from its start with the pilot and the plan's pauses.</summary>
    public Attempt Play(SortedDictionary<int, int> plan, int maxFrames = 60 * 240)
    {
        var play = LevelRunPlay.Open(_level) ?? throw new InvalidOperationException($"{_level}: no such level scene");
        var pilot = new LevelAutopilot(_layout);
        var frames = new List<Panels>();
        var done = new HashSet<int>();
        var pauseLeft = 0;
        var anchor = Vector2.Zero;
        var lastProgress = 0;
        var lastProgressFrame = 0;
        while (frames.Count < maxFrames)
        {
            var player = play.Player!;
            var position = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
            var (left, right) = pilot.Steer(position);
            var reached = _path.Count - 1 - pilot.Remaining;
            if (pauseLeft == 0 && plan.TryGetValue(reached, out var pause) && done.Add(reached))
            {
                pauseLeft = pause;
                anchor = position;
            }
            Panels panels;
            if (pauseLeft > 0)
            {
                pauseLeft--;
                // Hover: rise while below where the pause began, fall while above.
                panels = position.Y < anchor.Y ? Panels.Both : Panels.None;
            }
            else
            {
                panels = LevelRunPlay.Join(left, right);
            }
            if (reached > lastProgress)
            {
                lastProgress = reached;
                lastProgressFrame = frames.Count;
            }
            play.Hold(panels);
            frames.Add(panels);
            play.Step();
            if (play.Won) return new Attempt(RunOutcome.Won, _path.Count, frames, _path.Count);
            if (play.Dead) return new Attempt(RunOutcome.Died, reached, frames, reached);
            // Ten seconds without a step forward (and not pausing) is stuck.
            if (pauseLeft == 0 && frames.Count - lastProgressFrame > 600) return new Attempt(RunOutcome.OutOfFrames, reached, frames, reached);
        }
        return new Attempt(RunOutcome.OutOfFrames, lastProgress, frames, lastProgress);
    }
}
