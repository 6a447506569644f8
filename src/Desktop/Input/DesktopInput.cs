using System.Numerics;
using Ashenreach.Platform;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Ashenreach.Desktop.Input;

/// <summary>
/// Reads the window's devices each frame and reports them to the host loop: the left mouse button is the
/// first finger (and the pointer), real touches are fingers numbered from 0 in the order they land, keys
/// are keys, the wheel is reported in notches. Screen positions have the origin at the bottom-left. The
/// loop decides whether the game or a covering ad hears them.
/// </summary>
internal sealed class DesktopInput
{
    private readonly bool[] _keysDown = new bool[KeyMap.All.Count];
    private readonly Dictionary<int, (int Finger, Vector2 Last)> _touchFingers = new();
    private readonly HashSet<int> _seenTouches = new();
    private readonly List<int> _gone = new();
    private int _lastWheel;
    private bool _wheelKnown;
    private bool _mouseDown;
    private bool _secondaryDown;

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

        var touchActive = PollTouches(engine, screenHeight);
        if (!touchActive) PollMouse(engine, screenWidth, screenHeight, windowActive);
    }

    private bool AnyOtherDown(int index)
    {
        var keys = KeyMap.All;
        for (var j = 0; j < keys.Count; j++)
            if (j != index && keys[j].Engine == keys[index].Engine && _keysDown[j]) return true;
        return false;
    }

    private void PollMouse(HostLoop engine, int screenWidth, int screenHeight, bool windowActive)
    {
        var mouse = Mouse.GetState();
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

    private bool PollTouches(HostLoop engine, int screenHeight)
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            // The window has no touch panel (most desktops): the mouse is the only finger.
            return false;
        }
        _seenTouches.Clear();
        foreach (var t in touches)
        {
            _seenTouches.Add(t.Id);
            var position = new Vector2(t.Position.X, screenHeight - t.Position.Y);
            int finger;
            if (_touchFingers.TryGetValue(t.Id, out var known)) finger = known.Finger;
            else
            {
                if (t.State is TouchLocationState.Released or TouchLocationState.Invalid) continue;
                finger = LowestFreeFinger();
            }
            _touchFingers[t.Id] = (finger, position);
            var down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            engine.ReportFinger(finger, position, down);
            if (finger == 0) engine.ReportPointer(position, down);
            if (!down) _touchFingers.Remove(t.Id);
        }
        _gone.Clear();
        foreach (var id in _touchFingers.Keys)
            if (!_seenTouches.Contains(id)) _gone.Add(id);
        // A touch the system dropped without a release still ends, where it was last seen.
        foreach (var id in _gone)
        {
            var (finger, last) = _touchFingers[id];
            engine.ReportFinger(finger, last, false);
            if (finger == 0) engine.ReportPointer(last, false);
            _touchFingers.Remove(id);
        }
        return _touchFingers.Count > 0;
    }

    private int LowestFreeFinger()
    {
        for (var f = 0; ; f++)
        {
            var taken = false;
            foreach (var v in _touchFingers.Values) taken |= v.Finger == f;
            if (!taken) return f;
        }
    }
}
