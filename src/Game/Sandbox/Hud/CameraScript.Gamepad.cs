using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The map with a gamepad: the left stick moves a cursor that is the finger (A holds it down, so it drags
/// bodies and presses the HUD's buttons as a finger does), the right stick pans the view and the right and
/// left triggers zoom in and out. While the map is open the pad's A belongs to the cursor, so the menus'
/// focus stands aside. All of it runs on real time, so it still works while the map's time is paused.
/// </summary>
public sealed partial class CameraScript
{
    /// <summary>Views a second the right stick pans at full tilt (the view's height; it pans faster zoomed out).</summary>
    public const float PadPanSpeed = 1.2f;
    /// <summary>How much a trigger pulled all the way changes the zoom in a second (a factor on the size).</summary>
    public const float PadZoomPerSecond = 1.5f;

    protected override void OnEnable() => ClaimPad(true);

    protected override void OnDisable() => ClaimPad(false);

    private void ClaimPad(bool claim)
    {
        if (Engine.Services.Get<PadCursor>() is { } cursor) cursor.Enabled = claim;
        Engine.Ui().Focus.Suspended = claim;
    }

    private void PadPanAndZoom()
    {
        var input = Input;
        var seconds = Time.UnscaledDeltaTime;
        var size = mainCamera!.OrthographicSize;
        var pan = input.PadRightStick;
        if (pan != Vector2.Zero) Transform.Position += new Vector3(pan * (PadPanSpeed * 2f * size * seconds), 0f);
        var zoom = input.PadLeftTrigger - input.PadRightTrigger;
        if (zoom != 0f) mainCamera.OrthographicSize = Math.Clamp(size * MathF.Pow(PadZoomPerSecond, zoom * seconds), MinSize, MaxSize);
    }

    /// <summary>The pan keys (the arrows unless the player bound others) move the view at the right stick's speed.</summary>
    private void KeyPan()
    {
        if (Editing.ScenesPanelScript.TypingIn(Engine)) return;
        var dir = new Vector2(
            (Shell.Controls.Held(Engine, Shell.Controls.PanRight) ? 1f : 0f) - (Shell.Controls.Held(Engine, Shell.Controls.PanLeft) ? 1f : 0f),
            (Shell.Controls.Held(Engine, Shell.Controls.PanUp) ? 1f : 0f) - (Shell.Controls.Held(Engine, Shell.Controls.PanDown) ? 1f : 0f));
        if (dir == Vector2.Zero) return;
        Transform.Position += new Vector3(dir * (PadPanSpeed * 2f * mainCamera!.OrthographicSize * Time.UnscaledDeltaTime), 0f);
    }
}
