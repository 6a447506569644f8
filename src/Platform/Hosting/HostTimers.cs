namespace Ashenreach.Platform;

/// <summary>
/// Waits measured in the host's frame time instead of the wall clock, for what outside the game takes time
/// (the simulated ad networks' initialisation and loads). In a fixed-step run (a script or a frame limit)
/// <see cref="CountsFrames"/> is true: a wait takes the same frames every run, headless or in the window,
/// however fast the machine steps them, so such a run needs no real time. Otherwise callers wait on the
/// wall clock, as the real SDKs do. The <see cref="HostLoop"/> registers one in the engine's services and
/// advances it every frame, also while an ad covers the game.
/// </summary>
public sealed class HostTimers
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _pending = new();
    private readonly Func<bool> _countsFrames;
    private readonly List<Action> _due = new();
    private long _order;

    internal HostTimers(Func<bool> countsFrames) => _countsFrames = countsFrames;

    /// <summary>Whether waits count frames (a fixed-step run) rather than the wall clock.</summary>
    public bool CountsFrames => _countsFrames();

    /// <summary>The host's frame time so far, in seconds.</summary>
    public double Now { get; private set; }

    /// <summary>Waits still to run.</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    /// <summary>Runs <paramref name="work"/> in the first frame at least <paramref name="seconds"/> of frame
    /// time from now (waits due in the same frame run in the order they were asked for).</summary>
    public void After(double seconds, Action work)
    {
        var wait = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        lock (_gate) _pending.Add((Now + wait, _order++, work));
    }

    /// <summary>One frame of <paramref name="seconds"/> has passed: runs what fell due, earliest first.</summary>
    internal void Advance(double seconds)
    {
        Now += seconds;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var n = 0;
            // A hair of slack: a wait of exactly n frames falls due in the n-th, whatever the rounding of the sum.
            while (n < _pending.Count && _pending[n].Due <= Now + 1e-9) _due.Add(_pending[n++].Work);
            _pending.RemoveRange(0, n);
        }
        foreach (var work in _due) work();
        _due.Clear();
    }
}
