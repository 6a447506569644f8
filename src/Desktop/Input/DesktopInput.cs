using System.Numerics;
using Ashenreach.Platform;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Ashenreach.Desktop.Input;

/// <summary>
/// Reads the window's devices each frame and reports them to the host loop: the left mouse button is the
/// first finger (and the pointer), real touches (SDL's touch screen, else MonoGame's touch panel) are
/// fingers numbered from 0 in the order they land and win over the mouse while any is down, keys
/// are keys, the wheel is reported in notches (the host loop reads the gamepads itself). Screen
/// positions have the origin at the bottom-left. The loop decides whether the game or a covering ad hears them.
/// </summary>
internal sealed class DesktopInput
{
    private readonly bool[] _keysDown = new bool[KeyMap.All.Count];
    private readonly SdlTouch _sdl;
    private readonly FingerMap _fingerMap = new();
    private readonly List<FingerRecord> _records = new();
    private readonly List<FingerReport> _reports = new();
    private bool _noTouchPanel;
    private bool _mouseHeldFromTouch;
    private int _lastWheel;
    private bool _wheelKnown;
    private bool _mouseDown;
    private bool _secondaryDown;

    public DesktopInput(IDebugLog log) => _sdl = new SdlTouch(log);

    /// <summary>The keyboard state of this frame (the host reads its own keys from it).</summary>
    public KeyboardState Keyboard { get; private set; }
    public KeyboardState PreviousKeyboard { get; private set; }

    public bool Pressed(Keys key) => Keyboard.IsKeyDown(key) && !PreviousKeyboard.IsKeyDown(key);

    /// <summary>Reads the devices; with <paramref name="feedEngine"/> false (a script is driving) only the host keys are read.</summary>
    public void Poll(HostLoop engine, int screenWidth, int screenHeight, bool windowActive, bool feedEngine)
    {
        PreviousKeyboard = Keyboard;
        Keyboard = windowActive ? Microsoft.Xna.Framework.Input.Keyboard.GetState() : default;
        if (!feedEngine) return;

        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            var down = Keyboard.IsKeyDown(keys[i].Window);
            if (down == _keysDown[i]) continue;
            _keysDown[i] = down;
            // Two window keys may share an engine key; it is up only when both are.
            engine.ReportKey(keys[i].Engine, down || AnyOtherDown(i));
        }

        var touchActive = PollTouches(engine, screenWidth, screenHeight, windowActive);
        // While a finger is on the glass the mouse is left alone, and a left button still held from then
        // (a system that turns touches into clicks anyway) is not taken for a second finger.
        var mouse = Mouse.GetState();
        if (touchActive)
        {
            _mouseHeldFromTouch = mouse.LeftButton == ButtonState.Pressed;
            // A mouse drag that a finger interrupts hands finger 0 over to the finger.
            _mouseDown = false;
        }
        else
        {
            if (mouse.LeftButton == ButtonState.Released) _mouseHeldFromTouch = false;
            PollMouse(engine, mouse, screenWidth, screenHeight, windowActive && !_mouseHeldFromTouch);
        }
    }

    private bool AnyOtherDown(int index)
    {
        var keys = KeyMap.All;
        for (var j = 0; j < keys.Count; j++)
            if (j != index && keys[j].Engine == keys[index].Engine && _keysDown[j]) return true;
        return false;
    }

    private void PollMouse(HostLoop engine, MouseState mouse, int screenWidth, int screenHeight, bool windowActive)
    {
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < screenWidth && mouse.Y < screenHeight;
        var buttonDown = mouse.LeftButton == ButtonState.Pressed && windowActive;
        // A press counts when it starts inside the window; a held drag may leave it.
        var down = buttonDown && (inside || _mouseDown);
        if (down || _mouseDown) engine.ReportFinger(0, position, down);
        engine.ReportPointer(position, down);
        _mouseDown = down;
        // The right and middle buttons drag the sandbox map; they press nothing.
        var secondaryOk = windowActive && (inside || _secondaryDown);
        _secondaryDown = secondaryOk && (mouse.RightButton == ButtonState.Pressed || mouse.MiddleButton == ButtonState.Pressed);
        engine.ReportSecondaryButtons(secondaryOk && mouse.RightButton == ButtonState.Pressed, secondaryOk && mouse.MiddleButton == ButtonState.Pressed);

        if (_wheelKnown && mouse.ScrollWheelValue != _lastWheel)
            engine.ReportWheel((mouse.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
    }

    private bool PollTouches(HostLoop engine, int screenWidth, int screenHeight, bool windowActive)
    {
        if (_sdl.Available) _sdl.Read(_records);
        else ReadTouchPanel(screenWidth, screenHeight);
        if (windowActive) _fingerMap.Map(_records, screenWidth, screenHeight, _reports);
        else _fingerMap.ReleaseAll(_reports);
        foreach (var r in _reports)
        {
            engine.ReportFinger(r.Finger, r.Position, r.Down);
            if (r.Finger == 0) engine.ReportPointer(r.Position, r.Down);
        }
        return _fingerMap.DownCount > 0;
    }

    /// <summary>MonoGame's own touch panel, where SDL's touch state cannot be read.</summary>
    private void ReadTouchPanel(int screenWidth, int screenHeight)
    {
        _records.Clear();
        if (_noTouchPanel || screenWidth <= 0 || screenHeight <= 0) return;
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            // The window has no touch panel (most desktops): the mouse is the only finger.
            _noTouchPanel = true;
            return;
        }
        foreach (var t in touches)
            if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved)
                _records.Add(new FingerRecord(0, t.Id, t.Position.X / screenWidth, t.Position.Y / screenHeight));
    }
}
