namespace Ashenreach.Platform;

/// <summary>
/// The engine's time. Owned by one engine instance; the host (or a test) feeds it the time of each frame,
/// so a test steps its own engine with a manual clock. The host loop keeps a stall from jumping the game
/// ahead (<see cref="HostLoop.MaxFrameTime"/>); the clock takes what it is given.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Fixed steps at most in one frame; the leftover is dropped so a stall never snowballs.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Global time scale: 1 in normal play, 0 stops physics, scaled time and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The frame rate the host aims for (frames per second).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is asked.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started. It moves once, at the start of each frame, by the
    /// frame's scaled time; fixed steps read it but do not advance it.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the engine started, as fed by the host.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled time not yet consumed by fixed steps.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>
    /// While time stands still (time scale 0), lets the next frame run exactly one fixed step, with the
    /// scaled clock moved on by that step. Does nothing while time runs.
    /// </summary>
    public void StepOnce()
    {
        if (_timeScale > 0f) return;
        FixedAccumulator += FixedDeltaTime;
        Time += FixedDeltaTime;
    }

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        RealTimeSinceStartup += realDelta;
        var unscaled = (float)realDelta;
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        UnscaledTime += unscaled;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }
}
