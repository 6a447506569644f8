using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// A cursor the gamepad's left stick moves, acting as the first finger: A held is the finger down. A scene
/// that wants it (the sandbox map) turns it on with <see cref="Enabled"/>; the host loop moves it once a frame
/// after the devices are read, so it is the finger and the pointer the frame sees. It takes over from the
/// mouse when the stick moves or A goes down, and gives way again when the mouse moves or a real finger lands.
/// </summary>
public sealed class PadCursor
{
    /// <summary>The finger the cursor is.</summary>
    public const int Finger = 0;
    /// <summary>Screen heights a second at full tilt (the stick's push scales it).</summary>
    public const float Speed = 0.9f;

    private bool _down;
    private bool _placed;

    /// <summary>Whether the scene wants the cursor (the loop does nothing with it while false).</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether the cursor is the pointer now (the host draws it then).</summary>
    public bool Active { get; private set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>A held, so the finger is down.</summary>
    public bool Down => _down;

    internal void GiveWay() => Active = false;

    /// <summary>Puts the cursor on a screen point (tests; a scene that wants it somewhere to start).</summary>
    public void Place(Vector2 screen)
    {
        Position = screen;
        _placed = true;
    }

    internal void Step(HostLoop loop, PadFrame pad, double seconds, int screenWidth, int screenHeight)
    {
        var aHeld = (pad.Buttons & PadButton.A) != 0;
        if (!Enabled)
        {
            if (_down) Report(loop, false);
            Active = false;
            return;
        }
        if (!_placed)
        {
            Position = new Vector2(screenWidth, screenHeight) * 0.5f;
            _placed = true;
        }
        if (pad.LeftStick != Vector2.Zero || aHeld && !_down) Active = true;
        if (!Active)
        {
            if (_down) Report(loop, false);
            return;
        }
        var move = pad.LeftStick * (Speed * screenHeight * (float)seconds);
        Position = Vector2.Clamp(Position + move, Vector2.Zero, new Vector2(screenWidth, screenHeight));
        Report(loop, aHeld);
    }

    private void Report(HostLoop loop, bool down)
    {
        _down = down;
        loop.ReportCursor(Position, down);
    }
}
