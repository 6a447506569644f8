using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// The input of one frame, taken as a snapshot at the start of the frame from what the host (or a test)
/// reported since the last one. Screen positions are pixels with the origin at the bottom-left, y up.
/// A finger that went down and up between two snapshots is still seen: down in one frame, up in the next.
/// </summary>
public sealed class InputState
{
    private readonly struct Finger
    {
        public Finger(Vector2 position, bool down) { Position = position; Down = down; }
        public Vector2 Position { get; }
        public bool Down { get; }
    }

    private readonly object _gate = new();
    // What the host reports (may arrive between frames).
    private readonly Dictionary<int, Finger> _reported = new();
    private readonly HashSet<int> _pressedSinceSnapshot = new();
    private readonly HashSet<Key> _reportedKeys = new();
    private readonly HashSet<Key> _keysTappedSinceSnapshot = new();
    private Vector2 _reportedPointer;
    private bool _reportedPointerDown;
    private bool _pointerTappedSinceSnapshot;
    private float _reportedWheel;
    private bool _reportedSecondaryDown;
    private bool _secondaryTappedSinceSnapshot;
    private PadButton _reportedPad;
    private PadButton _padTappedSinceSnapshot;
    private PadFrame _reportedAxes;

    // The snapshot of the current frame.
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastPositions = new();
    private readonly List<int> _scratch = new();
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerHeld, _pointerPressed, _pointerReleased;
    private readonly HashSet<int> _deferredUps = new();
    private bool _deferredPointerUp;

    // ---- what the host reports ---------------------------------------------------------------

    public void ReportFinger(int fingerId, Vector2 position, bool down)
    {
        lock (_gate)
        {
            var wasDown = _reported.TryGetValue(fingerId, out var f) && f.Down;
            if (down && !wasDown) _pressedSinceSnapshot.Add(fingerId);
            _reported[fingerId] = new Finger(position, down);
        }
    }

    public void ReportPointer(Vector2 position, bool primaryDown)
    {
        lock (_gate)
        {
            if (primaryDown && !_reportedPointerDown) _pointerTappedSinceSnapshot = true;
            _reportedPointer = position;
            _reportedPointerDown = primaryDown;
        }
    }

    public void ReportKey(Key key, bool down)
    {
        lock (_gate)
        {
            if (down && !_reportedKeys.Contains(key)) _keysTappedSinceSnapshot.Add(key);
            if (down) _reportedKeys.Add(key);
            else _reportedKeys.Remove(key);
        }
    }

    /// <summary>The mouse's right and middle buttons (the host's pan drag); they are not fingers.</summary>
    public void ReportSecondaryButtons(bool rightDown, bool middleDown)
    {
        lock (_gate)
        {
            var down = rightDown || middleDown;
            if (down && !_reportedSecondaryDown) _secondaryTappedSinceSnapshot = true;
            _reportedSecondaryDown = down;
        }
    }

    /// <summary>Every gamepad button held now (all pads together); the sticks and triggers read as let go.</summary>
    public void ReportPad(PadButton held) => ReportPad(new PadFrame(held));

    /// <summary>The gamepads now: buttons, sticks and triggers (all pads together).</summary>
    public void ReportPad(PadFrame pad)
    {
        lock (_gate)
        {
            _padTappedSinceSnapshot |= pad.Buttons & ~_reportedPad;
            _reportedPad = pad.Buttons;
            _reportedAxes = pad;
        }
    }

    public void ReportWheel(float notches)
    {
        lock (_gate) _reportedWheel += notches;
    }

    // ---- the frame's snapshot ------------------------------------------------------------------

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _pointerHeld;
    public bool PointerPressed => _pointerPressed;
    public bool PointerReleased => _pointerReleased;
    /// <summary>The right or middle mouse button is held (at <see cref="PointerPosition"/>).</summary>
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public bool SecondaryReleased { get; private set; }

    /// <summary>Wheel notches turned since the last frame (positive: away from the player).</summary>
    public float Wheel { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];
    public bool AnyKeyDown { get; private set; }

    /// <summary>True while any of <paramref name="buttons"/> is held on a gamepad.</summary>
    public bool GetPad(PadButton buttons) => (PadHeld & buttons) != 0;
    /// <summary>True in the frame one of <paramref name="buttons"/> went down.</summary>
    public bool GetPadDown(PadButton buttons) => (PadPressed & buttons) != 0;
    /// <summary>True in the frame one of <paramref name="buttons"/> came up.</summary>
    public bool GetPadUp(PadButton buttons) => (PadReleased & buttons) != 0;
    public PadButton PadHeld { get; private set; }
    public PadButton PadPressed { get; private set; }
    public PadButton PadReleased { get; private set; }
    /// <summary>The left stick past its dead zone (-1..1 each way, y up).</summary>
    public Vector2 PadLeftStick { get; private set; }
    public Vector2 PadRightStick { get; private set; }
    /// <summary>How far the triggers are pulled, 0..1.</summary>
    public float PadLeftTrigger { get; private set; }
    public float PadRightTrigger { get; private set; }

    internal void Snapshot()
    {
        lock (_gate)
        {
            SnapshotTouches();
            SnapshotKeys();
            SnapshotPointer();
            SnapshotSecondary();
            SnapshotPad();
            PadBackAsEscape();
            Wheel = _reportedWheel;
            _reportedWheel = 0;
        }
    }

    private void SnapshotTouches()
    {
        // Fingers that ended last frame are gone now.
        _touches.Clear();
        _scratch.Clear();
        foreach (var id in _reported.Keys) _scratch.Add(id);
        _scratch.Sort();
        foreach (var id in _scratch)
        {
            var f = _reported[id];
            var known = _lastPositions.TryGetValue(id, out var last);
            var pressedAgain = _pressedSinceSnapshot.Contains(id);
            if (_deferredUps.Remove(id))
            {
                _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
                _lastPositions.Remove(id);
                if (!f.Down) _reported.Remove(id);
                continue;
            }
            if (f.Down || pressedAgain)
            {
                if (!known || pressedAgain && !f.Down)
                {
                    _touches.Add(new Touch(id, f.Position, Vector2.Zero, TouchPhase.Began));
                    _lastPositions[id] = f.Position;
                    if (!f.Down) _deferredUps.Add(id);
                }
                else
                {
                    var delta = f.Position - last;
                    _touches.Add(new Touch(id, f.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                    _lastPositions[id] = f.Position;
                }
            }
            else if (known)
            {
                _touches.Add(new Touch(id, f.Position, f.Position - last, TouchPhase.Ended));
                _lastPositions.Remove(id);
                _reported.Remove(id);
            }
            else
            {
                _reported.Remove(id);
            }
        }
        _pressedSinceSnapshot.Clear();
    }

    private void SnapshotKeys()
    {
        AnyKeyDown = false;
        for (var k = 0; k < _held.Length; k++)
        {
            var key = (Key)k;
            var tapped = _keysTappedSinceSnapshot.Contains(key);
            var now = _reportedKeys.Contains(key) || tapped && !_held[k];
            _pressed[k] = now && !_held[k];
            _released[k] = !now && _held[k];
            _held[k] = now;
            AnyKeyDown |= _pressed[k];
        }
        _keysTappedSinceSnapshot.Clear();
    }

    private void SnapshotPad()
    {
        // A press shorter than a frame is still held for one frame.
        var now = _reportedPad | (_padTappedSinceSnapshot & ~PadHeld);
        PadPressed = now & ~PadHeld;
        PadReleased = PadHeld & ~now;
        PadHeld = now;
        _padTappedSinceSnapshot = PadButton.None;
        PadLeftStick = _reportedAxes.LeftStick;
        PadRightStick = _reportedAxes.RightStick;
        PadLeftTrigger = _reportedAxes.LeftTrigger;
        PadRightTrigger = _reportedAxes.RightTrigger;
    }

    /// <summary>The pad's B and Back are the back key everywhere the game listens for Escape.</summary>
    public const PadButton BackButtons = PadButton.B | PadButton.Back;

    private void PadBackAsEscape()
    {
        var k = (int)Key.Escape;
        if ((PadPressed & BackButtons) == 0 || _held[k]) return;
        _pressed[k] = true;
        AnyKeyDown = true;
    }

    private void SnapshotSecondary()
    {
        // A click shorter than a frame is still held for one frame.
        var now = _reportedSecondaryDown || _secondaryTappedSinceSnapshot && !SecondaryHeld;
        SecondaryPressed = now && !SecondaryHeld;
        SecondaryReleased = !now && SecondaryHeld;
        SecondaryHeld = now;
        _secondaryTappedSinceSnapshot = false;
    }

    private void SnapshotPointer()
    {
        PointerPosition = _reportedPointer;
        bool now;
        if (_deferredPointerUp) { now = false; _deferredPointerUp = false; }
        else if (_pointerTappedSinceSnapshot && !_reportedPointerDown && !_pointerHeld) { now = true; _deferredPointerUp = true; }
        else now = _reportedPointerDown;
        _pointerPressed = now && !_pointerHeld;
        _pointerReleased = !now && _pointerHeld;
        _pointerHeld = now;
        _pointerTappedSinceSnapshot = false;
    }
}
