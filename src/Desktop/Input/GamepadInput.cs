using Ashenreach.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ashenreach.Desktop.Input;

/// <summary>Where the gamepads' states come from: MonoGame's pads in the window, a filled-in state in tests.</summary>
internal interface IGamepadSource
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the state of every pad slot.</summary>
    void Read(List<GamePadState> into);
}

/// <summary>MonoGame's four pad slots; an empty slot reads as not connected.</summary>
internal sealed class MonoGameGamepads : IGamepadSource
{
    public void Read(List<GamePadState> into)
    {
        into.Clear();
        var count = Math.Min(GamePad.MaximumGamePadCount, 4);
        for (var i = 0; i < count; i++) into.Add(GamePad.GetState((PlayerIndex)i));
    }
}

/// <summary>
/// Reports the gamepads' buttons to the host loop once a frame, all pads together. A trigger counts as a
/// button once pulled past half way and lets go below a third, so a trigger resting near the middle does
/// not flicker. A pad that cannot be read is logged once and left alone from then on.
/// </summary>
internal sealed class GamepadInput
{
    public const float TriggerPress = 0.5f;
    public const float TriggerRelease = 0.3f;

    private readonly IGamepadSource _source;
    private readonly IDebugLog _log;
    private readonly List<GamePadState> _states = new();
    private PadButton _held;
    private bool _broken;

    public GamepadInput(IGamepadSource source, IDebugLog log)
    {
        _source = source;
        _log = log;
    }

    /// <summary>The buttons reported last.</summary>
    public PadButton Held => _held;

    public void Poll(HostLoop loop, bool windowActive)
    {
        var held = PadButton.None;
        if (windowActive && !_broken)
        {
            try
            {
                _source.Read(_states);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException
                                          or NotSupportedException or NotImplementedException)
            {
                _broken = true;
                _states.Clear();
                _log.Write($"Gamepad: the pads could not be read ({e.Message}); keys, mouse and touch still work.");
            }
            foreach (var s in _states) held |= ToButtons(s, _held);
        }
        if (held == _held && held == PadButton.None) return;
        _held = held;
        loop.ReportPad(held);
    }

    /// <summary>The buttons of one pad; <paramref name="before"/> (what was held last frame) keeps a trigger held until it is let go far enough.</summary>
    public static PadButton ToButtons(GamePadState s, PadButton before)
    {
        if (!s.IsConnected) return PadButton.None;
        var b = PadButton.None;
        if (Pulled(s.Triggers.Left, (before & PadButton.LeftTrigger) != 0)) b |= PadButton.LeftTrigger;
        if (Pulled(s.Triggers.Right, (before & PadButton.RightTrigger) != 0)) b |= PadButton.RightTrigger;
        var buttons = s.Buttons;
        if (buttons.LeftShoulder == ButtonState.Pressed) b |= PadButton.LeftShoulder;
        if (buttons.RightShoulder == ButtonState.Pressed) b |= PadButton.RightShoulder;
        if (buttons.Start == ButtonState.Pressed) b |= PadButton.Start;
        if (buttons.Back == ButtonState.Pressed) b |= PadButton.Back;
        if (buttons.A == ButtonState.Pressed) b |= PadButton.A;
        if (buttons.B == ButtonState.Pressed) b |= PadButton.B;
        if (s.DPad.Up == ButtonState.Pressed) b |= PadButton.DPadUp;
        if (s.DPad.Down == ButtonState.Pressed) b |= PadButton.DPadDown;
        if (s.DPad.Left == ButtonState.Pressed) b |= PadButton.DPadLeft;
        if (s.DPad.Right == ButtonState.Pressed) b |= PadButton.DPadRight;
        return b;
    }

    private static bool Pulled(float value, bool wasHeld) =>
        float.IsFinite(value) && (value >= TriggerPress || wasHeld && value > TriggerRelease);
}
