namespace Ashenreach.Platform;

public enum WaitKind : byte { Frame, ScaledSeconds, RealSeconds, Until, Routine }

/// <summary>What a timed routine yields: how long to wait before its next step.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public double Duration { get; }
    public Func<bool>? Condition { get; }
    public TimedRoutine? Other { get; }

    private Wait(WaitKind kind, double seconds, Func<bool>? condition = null, TimedRoutine? other = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0);

    /// <summary>Resume once this many seconds of scaled time have passed (stands still at time scale 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume in the first frame in which the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Resume when another routine has ended.</summary>
    public static Wait For(TimedRoutine routine) => new(WaitKind.Routine, 0, null, routine);
}
