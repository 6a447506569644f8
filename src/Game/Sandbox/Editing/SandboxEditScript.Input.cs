using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>
/// Keys (Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z, Ctrl+D, Escape), the Shift-drag box on empty map, the drags
/// the history keeps (the end pose of what was dragged, a whole group following the finger) and the
/// menu opened by a right click or a long press on a thing.
/// </summary>
public sealed partial class SandboxEditScript
{
    /// <summary>A press held this long without moving opens the menu (a touch screen's right click).</summary>
    public const float LongPressSeconds = 0.6f;
    /// <summary>A press that moves less than this (screen pixels) is a click, not a drag.</summary>
    public const float ClickSlop = 12f;

    private bool _pressed;
    private bool _boxing;
    private bool _pressUsed;
    private Vector2 _pressScreen;
    private Vector2 _boxStart, _boxEnd, _lastWorld;
    private double _pressTime;
    private SceneObject? _dragged;
    private Dictionary<string, ObjectCapture?>? _dragBefore;
    private bool _moved;

    /// <summary>The box being drawn (world corners), or null.</summary>
    public (Vector2 Min, Vector2 Max)? Box => _boxing ? (Vector2.Min(_boxStart, _boxEnd), Vector2.Max(_boxStart, _boxEnd)) : null;

    /// <summary>The thing the menu is open on (its group when it is a member), or null while closed.</summary>
    public SceneObject? MenuTarget { get; private set; }
    /// <summary>Where the menu opened, in screen pixels.</summary>
    public Vector2 MenuScreen { get; private set; }
    public bool MenuOpen => MenuTarget.IsAlive() && MenuTarget!.ActiveInHierarchy;

    protected override void Update()
    {
        Keys();
        Pointer();
    }

    private void Keys()
    {
        var input = Engine.Input;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl && input.GetKeyDown(Key.Z))
        {
            if (shift) Redo();
            else Undo();
        }
        if (ctrl && input.GetKeyDown(Key.Y)) Redo();
        if (ctrl && input.GetKeyDown(Key.D)) Duplicate();
        if (input.GetKeyDown(Key.Escape))
        {
            if (MenuOpen) CloseMenu();
            else ClearGroup();
        }
    }

    private bool Rewinding => rewindScript.IsAlive() && rewindScript.Rewinding;

    private void Pointer()
    {
        var input = Engine.Input;
        var world = SandboxPointer.FingerPoint(Engine);
        var ui = Engine.Ui();

        if (input.SecondaryPressed && !ui.IsPointerOverWidget())
        {
            var hit = SpawnedOf(Engine.Physics2D().OverlapPoint(world));
            if (hit is not null) OpenMenu(hit, input.PointerPosition);
            else CloseMenu();
        }

        if (input.PointerPressed)
        {
            _pressed = false;
            if (ui.IsPointerOverWidget() || Rewinding) return;
            if (MenuOpen) CloseMenu();
            _pressed = true;
            _pressUsed = false;
            _moved = false;
            _pressScreen = input.PointerPosition;
            _pressTime = Time.UnscaledTime;
            _lastWorld = world;
            var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            _dragged = SpawnedOf(Engine.Physics2D().OverlapPoint(world));
            var pan = temporaryDataScript.IsAlive() && temporaryDataScript.moveCameraButtonClicked;
            if (_dragged is null && shift && !pan)
            {
                _boxing = true;
                _boxStart = _boxEnd = world;
                return;
            }
            if (_dragged is not null && !pan)
            {
                var moving = _group.Contains(_dragged) ? new List<SceneObject>(Group) : new List<SceneObject> { _dragged };
                _dragBefore = Before(moving, "Move");
            }
            return;
        }
        if (!_pressed) return;

        if (input.PointerHeld)
        {
            if (Vector2.Distance(input.PointerPosition, _pressScreen) > ClickSlop) _moved = true;
            if (_boxing)
            {
                _boxEnd = world;
                return;
            }
            if (_dragged is not null && _moved && _group.Contains(_dragged))
            {
                // The finger's drag moves the touched body; the rest of the group keeps its place beside it.
                var delta = world - _lastWorld;
                foreach (var member in Group)
                    if (member != _dragged) Shift(member, delta);
            }
            _lastWorld = world;
            if (_dragged is not null && !_moved && !_pressUsed && Time.UnscaledTime - _pressTime >= LongPressSeconds)
            {
                _pressUsed = true;
                OpenMenu(_dragged, input.PointerPosition);
            }
            return;
        }

        if (!input.PointerReleased) return;
        _pressed = false;
        if (_boxing)
        {
            _boxing = false;
            _boxEnd = world;
            if (_moved) SelectBox(_boxStart, _boxEnd);
            else ClearGroup();
            return;
        }
        if (_pressUsed) return;
        if (_moved && _dragBefore is not null) Commit("Move", _dragBefore);
        else if (!_moved) ClearGroup();
        _dragBefore = null;
        _dragged = null;
    }

    // ---- the menu ------------------------------------------------------------------------------

    public void OpenMenu(SceneObject target, Vector2 screen)
    {
        MenuTarget = target;
        MenuScreen = screen;
        // The menu acts on the group when the thing is a member, otherwise on the thing alone.
        if (!_group.Contains(target)) _group.Clear();
        var data = temporaryDataScript;
        if (data.IsAlive())
        {
            data.Select(target);
            data.ragdollRightHandIsSelected = data.ragdollLeftHandIsSelected = false;
        }
    }

    public void CloseMenu() => MenuTarget = null;

    /// <summary>Runs a menu entry on what the menu is open on, then closes it.</summary>
    public void MenuAction(Action action)
    {
        if (!MenuOpen)
        {
            CloseMenu();
            return;
        }
        var data = temporaryDataScript;
        if (data.IsAlive() && !HasGroup)
        {
            data.Select(MenuTarget!);
            data.ragdollRightHandIsSelected = data.ragdollLeftHandIsSelected = false;
        }
        CloseMenu();
        action();
    }

    /// <summary>Whether the menu's target is a ragdoll (it shows Kill or Revive) and whether it is dead.</summary>
    public (bool Ragdoll, bool Dead, bool Frozen) MenuTargetState =>
        MenuTarget?.GetComponent<RagdollScript>() is { } r ? (true, r.ragdollIsDead, IsFrozen(MenuTarget)) : (false, false, MenuTarget is not null && IsFrozen(MenuTarget));
}
