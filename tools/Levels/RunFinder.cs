using System.Diagnostics;
using System.Numerics;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Scenarios;

namespace Ashenreach.LevelTool;

/// <summary>
/// Finds a winning run for a level by playing the real level headless (the fixed-step game is deterministic,
/// so a run played again from the start does the same). The map's cell path, the completion check's, is the
/// guide: a pilot steers along it as a player holds the panels. Moving traps are what the path does not
/// know, so where the soul dies or stalls the finder goes back a few path steps and searches the panels
/// itself there: a beam search over short held segments (none, both, left, right), every candidate played
/// from the level's start, keeping the ones alive that got furthest along the path, until one is past the
/// place; the pilot then takes over again. Every frame's panels are recorded, so the run it writes is
/// exactly what was played. <see cref="PauseSearch"/> is tried first: it is quicker where a pause is enough.
/// </summary>
public sealed class RunFinder
{
    private const int Segment = 10;
    private const int Beam = 8;
    private const int Depth = 40;
    private static readonly Panels[] Choices = [Panels.None, Panels.Both, Panels.Left, Panels.Right];

    private readonly string _level;
    private readonly LevelLayout _layout;
    private readonly IReadOnlyList<(int Column, int Row)> _path;
    private readonly TextWriter _log;
    private int _plays;

    public RunFinder(string level, TextWriter log)
    {
        _level = level;
        _log = log;
        _layout = LevelFile.Load(LevelFile.PathOf(level));
        var result = LevelPathSearch.Search(_layout);
        if (!result.Found) throw new InvalidOperationException($"{level}: the map has no path from the start to a gate");
        _path = result.Path;
    }

    /// <summary>What a play came to: its frames, the furthest path step reached and the frame it was first
    /// reached at, for every step.</summary>
    private sealed record Attempt(RunOutcome Outcome, List<Panels> Frames, int Reached, List<int> StepFrames, float Gap);

    public RecordedRun? Find(double maxSeconds = 240)
    {
        if (new PauseSearch(_level, _layout, _path, _log).Find() is { } quick) return quick;
        _log.WriteLine($"{_level}: pauses were not enough; searching the panels where the pilot fails");
        var clock = Stopwatch.StartNew();
        var prefix = new List<Panels>();
        var from = 1;
        var failures = new Dictionary<int, int>();
        while (clock.Elapsed.TotalSeconds < maxSeconds)
        {
            var attempt = Play(prefix, from, pilot: true);
            if (attempt.Outcome == RunOutcome.Won)
            {
                _log.WriteLine($"{_level}: won in {attempt.Frames.Count} frames after {_plays} plays, {clock.Elapsed.TotalSeconds:F1} s");
                return RecordedRun.FromFrames(attempt.Frames, attempt.Frames.Count);
            }
            var stuck = attempt.Reached;
            var tries = failures[stuck] = failures.GetValueOrDefault(stuck) + 1;
            _log.WriteLine($"{_level}: the pilot {(attempt.Outcome == RunOutcome.Died ? "died" : "stalled")} at step {stuck}/{_path.Count - 1}, frame {attempt.Frames.Count}; searching there (try {tries})");
            if (tries > 3) break;
            // Go back a few steps (further on each retry) and search the panels from there.
            var back = 2 + 3 * tries;
            var cutStep = Math.Max(0, stuck - back);
            var cut = attempt.StepFrames[cutStep];
            var start = attempt.Frames.GetRange(0, cut);
            var found = Search(start, cutStep, stuck + 2, clock, maxSeconds);
            if (found is null) continue;
            if (found.Outcome == RunOutcome.Won)
            {
                _log.WriteLine($"{_level}: won in {found.Frames.Count} frames after {_plays} plays, {clock.Elapsed.TotalSeconds:F1} s");
                return RecordedRun.FromFrames(found.Frames, found.Frames.Count);
            }
            prefix = found.Frames;
            from = found.Reached + 1;
            _log.WriteLine($"{_level}: past it: step {found.Reached} at frame {prefix.Count}");
        }
        _log.WriteLine($"{_level}: no win after {_plays} plays, {clock.Elapsed.TotalSeconds:F1} s");
        return null;
    }

    /// <summary>Beam search over held segments after <paramref name="start"/> until a play is alive at
    /// path step <paramref name="goal"/> or later (or wins).</summary>
    private Attempt? Search(List<Panels> start, int startStep, int goal, Stopwatch clock, double maxSeconds)
    {
        var beam = new List<(List<Panels> Frames, int Step)> { (start, startStep) };
        for (var depth = 0; depth < Depth && clock.Elapsed.TotalSeconds < maxSeconds; depth++)
        {
            var next = new List<(Attempt A, List<Panels> Frames)>();
            var seenEnds = new HashSet<(int, int, int)>();
            foreach (var (frames, step) in beam)
                foreach (var choice in Choices)
                {
                    var tried = new List<Panels>(frames);
                    for (var i = 0; i < Segment; i++) tried.Add(choice);
                    var a = Play(tried, startStep + 1, pilot: false, trackFrom: startStep);
                    if (a.Outcome == RunOutcome.Won) return a;
                    if (a.Outcome == RunOutcome.Died) continue;
                    if (a.Reached >= goal) return a;
                    next.Add((a, tried));
                }
            if (next.Count == 0) return null;
            // Furthest along first; then nearest to the next step; a little variety by where they are.
            beam = next.OrderByDescending(n => n.A.Reached).ThenBy(n => n.A.Gap)
                .Where(n => seenEnds.Add((n.A.Reached, (int)(n.A.Gap * 4), n.Frames.Count)))
                .Take(Beam).Select(n => (n.Frames, n.A.Reached)).ToList();
        }
        return null;
    }

    /// <summary>
    /// Plays <paramref name="frames"/> from the level's start; then, with <paramref name="pilot"/>, lets the
    /// pilot go on from path step <paramref name="from"/> until a win, a death or a stall. Progress along the
    /// path is followed all the way: the furthest step whose cell the soul came near.
    /// </summary>
    private Attempt Play(List<Panels> frames, int from, bool pilot, int trackFrom = 0)
    {
        _plays++;
        var play = LevelRunPlay.Open(_level) ?? throw new InvalidOperationException($"{_level}: no such level scene");
        var played = new List<Panels>(frames.Count + 600);
        var stepFrames = new List<int> { 0 };
        var reached = 0;
        LevelAutopilot? steer = null;
        var lastProgressFrame = 0;
        var limit = frames.Count + (pilot ? 60 * 240 : 0);
        while (played.Count < limit)
        {
            var player = play.Player!;
            var position = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
            var before = reached;
            reached = Track(position, reached);
            while (stepFrames.Count <= reached) stepFrames.Add(played.Count);
            if (reached > before) lastProgressFrame = played.Count;
            Panels panels;
            if (played.Count < frames.Count)
            {
                panels = frames[played.Count];
            }
            else
            {
                steer ??= new LevelAutopilot(_layout, Math.Max(from, reached + 1));
                var (left, right) = steer.Steer(position);
                panels = LevelRunPlay.Join(left, right);
            }
            play.Hold(panels);
            played.Add(panels);
            play.Step();
            if (play.Won) return new Attempt(RunOutcome.Won, played, _path.Count, stepFrames, 0);
            if (play.Dead) return new Attempt(RunOutcome.Died, played, reached, stepFrames, Gap(position, reached));
            if (pilot && played.Count > frames.Count && played.Count - lastProgressFrame > 600) break;
        }
        var end = play.Player!.Transform.Position;
        var at = new Vector2(end.X, end.Y);
        reached = Track(at, reached);
        while (stepFrames.Count <= reached) stepFrames.Add(played.Count);
        return new Attempt(RunOutcome.OutOfFrames, played, reached, stepFrames, Gap(at, reached));
    }

    /// <summary>The furthest path step, from a little behind to well ahead of the last, whose cell the soul is near.</summary>
    private int Track(Vector2 position, int reached)
    {
        var best = reached;
        var last = Math.Min(_path.Count - 1, reached + 8);
        for (var i = reached + 1; i <= last; i++)
            if (Vector2.Distance(position, new Vector2(_path[i].Column, _path[i].Row)) < 0.6f) best = i;
        return best;
    }

    private float Gap(Vector2 position, int reached) =>
        reached + 1 < _path.Count ? Vector2.Distance(position, new Vector2(_path[reached + 1].Column, _path[reached + 1].Row)) : 0f;
}
