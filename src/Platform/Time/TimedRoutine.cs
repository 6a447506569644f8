namespace Ashenreach.Platform;

/// <summary>A running routine owned by a behaviour; the handle to stop it by.</summary>
public sealed class TimedRoutine
{
    internal TimedRoutine(Behaviour owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; private set; }
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator<Wait> Body { get; private set; }
    /// <summary>In the runner's list; a slot's routine is started again only once it is not.</summary>
    internal bool Listed;
    internal Wait Current;
    internal double ResumeAt;
    internal long StartFrame;

    /// <summary>Makes an ended routine new again with another body.</summary>
    internal void Restart(IEnumerator<Wait> body, string? name)
    {
        Body = body;
        Name = name;
        Current = default;
        ResumeAt = 0;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
    }
}

/// <summary>Steps every running routine once a frame, after the frame updates.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<TimedRoutine> _running = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal TimedRoutine Start(Behaviour owner, IEnumerator<Wait> body, string? name) =>
        Launch(owner, new TimedRoutine(owner, body, name), name);

    /// <summary>
    /// Starts a routine in a slot: the slot's routine, once it has ended, is started again with the new body
    /// instead of a new handle, so a behaviour that runs the same routine over and over makes no garbage.
    /// </summary>
    internal TimedRoutine Start(Behaviour owner, ref TimedRoutine? slot, IEnumerator<Wait> body, string? name)
    {
        // Only a routine the runner has already let go of: one stopped from outside stays listed until the
        // next tick, and starting it again before then would step it twice.
        if (slot is { IsRunning: false, Listed: false } ended && ReferenceEquals(ended.Owner, owner))
        {
            ended.Restart(body, name);
            return Launch(owner, ended, name);
        }
        return slot = Start(owner, body, name);
    }

    private TimedRoutine Launch(Behaviour owner, TimedRoutine routine, string? name)
    {
        if (!owner.IsAlive() || !owner.Owner.ActiveInHierarchy)
        {
            _engine.Log.Write($"Routine '{name ?? "unnamed"}' on '{owner}' was not started: its object is inactive.");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<TimedRoutine>()).Add(routine);
        if (Advance(routine))
        {
            _running.Add(routine);
            routine.Listed = true;
        }
        return routine;
    }

    /// <summary>Resumes the routines whose waits are over.</summary>
    internal void Tick()
    {
        var clock = _engine.Clock;
        var count = _running.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            var keep = r.IsRunning && (!IsDue(r, clock) || Advance(r));
            if (keep) _running[write++] = r;
            else
            {
                r.Stop();
                r.Listed = false;
            }
        }
        // Routines started while ticking were appended past the old count; keep them.
        for (var i = count; i < _running.Count; i++) _running[write++] = _running[i];
        _running.RemoveRange(write, _running.Count - write);
    }

    private static bool IsDue(TimedRoutine r, Clock clock) => r.Current.Kind switch
    {
        WaitKind.Frame => clock.FrameCount > r.StartFrame,
        WaitKind.ScaledSeconds => clock.Time >= r.ResumeAt,
        WaitKind.RealSeconds => clock.RealTimeSinceStartup >= r.ResumeAt,
        WaitKind.Until => r.Current.Condition is null || r.Current.Condition(),
        WaitKind.Routine => r.Current.Other is null || !r.Current.Other.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    private bool Advance(TimedRoutine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _engine.Log.Write($"Routine '{r.Name ?? "unnamed"}' on '{r.Owner}' failed: {ex.GetType().Name}: {ex.Message}");
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.Stop();
            return false;
        }
        var clock = _engine.Clock;
        r.Current = r.Body.Current;
        r.StartFrame = clock.FrameCount;
        r.ResumeAt = r.Current.Kind switch
        {
            WaitKind.ScaledSeconds => clock.Time + r.Current.Duration,
            WaitKind.RealSeconds => clock.RealTimeSinceStartup + r.Current.Duration,
            _ => 0,
        };
        return true;
    }

    internal void Clear()
    {
        foreach (var r in _running) r.Listed = false;
        _running.Clear();
    }
}
