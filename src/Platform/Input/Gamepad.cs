using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// One gamepad as a device reads it: its digital buttons (<see cref="PadButton"/>, without the triggers), the
/// two sticks (-1..1, y up) and the two triggers (0..1). A slot with no pad is <see cref="Connected"/> false.
/// </summary>
public readonly record struct PadState(bool Connected, PadButton Buttons = PadButton.None,
    Vector2 LeftStick = default, Vector2 RightStick = default, float LeftTrigger = 0f, float RightTrigger = 0f)
{
    public static readonly PadState Idle = new(true);
}

/// <summary>Where the gamepads' states come from: the window's pads, or a state a test or a script fills in.</summary>
public interface IGamepadSource
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the state of every pad slot.</summary>
    void Read(List<PadState> into);
}

/// <summary>One pad whose state is set by hand (tests, scripts).</summary>
public sealed class VirtualGamepad : IGamepadSource
{
    public PadState State { get; set; } = PadState.Idle;

    public void Read(List<PadState> into)
    {
        into.Clear();
        into.Add(State);
    }
}

/// <summary>
/// Turns the pads' states into what the game hears, once a frame, all pads together: a trigger counts as a
/// button once pulled past half way and lets go below a third (a trigger resting near the middle does not
/// flicker); a stick inside <see cref="StickDeadZone"/> reads as centred and the rest of its travel is
/// stretched back to 0..1. A source that cannot be read is logged once and left alone from then on.
/// </summary>
public sealed class PadReader
{
    public const float TriggerPress = 0.5f;
    public const float TriggerRelease = 0.3f;
    public const float StickDeadZone = 0.2f;

    private readonly List<PadState> _states = new();
    private PadButton _held;
    private PadFrame _last;
    private bool _broken;

    /// <summary>The buttons reported last.</summary>
    public PadButton Held => _held;

    /// <summary>Reads <paramref name="source"/> and reports it to the loop; while <paramref name="active"/> is
    /// false (the window is in the background) every pad reads as let go.</summary>
    public void Poll(IGamepadSource source, HostLoop loop, bool active)
    {
        var frame = default(PadFrame);
        if (active && !_broken)
        {
            try
            {
                source.Read(_states);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException
                                          or NotSupportedException or NotImplementedException)
            {
                _broken = true;
                _states.Clear();
                loop.Engine.Log.Write($"Gamepad: the pads could not be read ({e.Message}); keys, mouse and touch still work.");
            }
            foreach (var s in _states) frame = frame.Merge(ToFrame(s, _held));
        }
        if (frame == _last && frame == default) return;
        _last = frame;
        _held = frame.Buttons;
        loop.ReportPad(frame);
    }

    /// <summary>The buttons of one pad; <paramref name="before"/> (what was held last frame) keeps a trigger held until it is let go far enough.</summary>
    public static PadButton ToButtons(PadState s, PadButton before) => ToFrame(s, before).Buttons;

    /// <summary>What one pad contributes to the frame.</summary>
    public static PadFrame ToFrame(PadState s, PadButton before)
    {
        if (!s.Connected) return default;
        var b = s.Buttons & ~(PadButton.LeftTrigger | PadButton.RightTrigger);
        if (Pulled(s.LeftTrigger, (before & PadButton.LeftTrigger) != 0)) b |= PadButton.LeftTrigger;
        if (Pulled(s.RightTrigger, (before & PadButton.RightTrigger) != 0)) b |= PadButton.RightTrigger;
        return new PadFrame(b, Stick(s.LeftStick), Stick(s.RightStick), Analog(s.LeftTrigger), Analog(s.RightTrigger));
    }

    private static bool Pulled(float value, bool wasHeld) =>
        float.IsFinite(value) && (value >= TriggerPress || wasHeld && value > TriggerRelease);

    private static float Analog(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>A stick past its dead zone, stretched so the edge of the zone reads 0 and full travel 1.</summary>
    public static Vector2 Stick(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        var length = v.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        var stretched = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * stretched;
    }
}

/// <summary>The pads of one frame as the game hears them: buttons (triggers included), sticks and triggers.</summary>
public readonly record struct PadFrame(PadButton Buttons, Vector2 LeftStick = default, Vector2 RightStick = default,
    float LeftTrigger = 0f, float RightTrigger = 0f)
{
    /// <summary>Two pads together: every button either holds, the stick pushed further, the trigger pulled further.</summary>
    public PadFrame Merge(PadFrame o) => new(Buttons | o.Buttons, Further(LeftStick, o.LeftStick), Further(RightStick, o.RightStick),
        Math.Max(LeftTrigger, o.LeftTrigger), Math.Max(RightTrigger, o.RightTrigger));

    private static Vector2 Further(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;
}
