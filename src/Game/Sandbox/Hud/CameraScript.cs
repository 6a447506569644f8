using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The sandbox map's camera: one finger pans it while the HUD's pan mode is on, two fingers pinch its
/// zoom, and it is held inside the map's bounds of position and zoom every frame. On the desktop the
/// mouse wheel zooms about the cursor and a drag with the right or middle button pans in any mode; a
/// gamepad's right stick pans, its triggers zoom and its left stick moves a cursor finger (CameraScript.Gamepad.cs).
/// </summary>
public sealed partial class CameraScript : Behaviour
{
    public const float MinSize = 7f, MaxSize = 20f;
    /// <summary>The zoom-in button works while the size is above this; the frame's clamp then stops it at <see cref="MinSize"/>.</summary>
    public const float ZoomButtonMin = 5f;
    public const float MinX = -118.8f, MaxX = 119.14f, MinY = -1.87f, MaxY = 231.5f;
    /// <summary>Orthographic size taken off per wheel notch (as a fraction of the size, so zooming feels even).</summary>
    public const float WheelZoomPerNotch = 0.1f;

    public TemporaryDataScript? temporaryDataScript;
    public Camera? mainCamera;

    private Vector3 touchStartPosition;
    private Vector2 firstTouchPrevPos, secondTouchprevPos;
    private float touchesprevposdifference, touchesCurposdifference;
    private float zoomModifier;
    private float zoomModifierspeed = 0.05f;

    private Vector2 _secondaryGrab;
    private bool _panGrabbed;

    protected override void Awake() => Time.TargetFrameRate = 60;

    protected override void Start()
    {
        mainCamera = GetComponent<Camera>();
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    protected override void Update()
    {
        Pan();
        SecondaryPan();
        if (mainCamera.IsAlive())
        {
            Pinch();
            WheelZoom();
            PadPanAndZoom();
            KeyPan();
            mainCamera.OrthographicSize = Math.Clamp(mainCamera.OrthographicSize, MinSize, MaxSize);
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY), 0f);
    }

    private Vector2 WorldUnder(Vector2 screen) => mainCamera.IsAlive() ? mainCamera.ScreenToWorld(screen) : screen;

    /// <summary>The point of the map first touched stays under the finger.</summary>
    private void Pan()
    {
        var grabbed = _panGrabbed;
        _panGrabbed = false;
        if (!temporaryDataScript.IsAlive() || !temporaryDataScript.moveCameraButtonClicked) return;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId != 0) continue;
            // A finger that went down on a HUD button presses the button, it does not drag the map.
            if (Engine.PointerRouting.IsClaimedByUi(t.FingerId) || t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            // A finger already down when pan mode came on grabs the map where it is now.
            if (t.Phase == TouchPhase.Began || !grabbed) touchStartPosition = new Vector3(WorldUnder(t.Position), 0f);
            _panGrabbed = true;
            var now = WorldUnder(t.Position);
            Transform.Position += touchStartPosition - new Vector3(now, 0f);
            return;
        }
    }

    private void SecondaryPan()
    {
        if (!Input.SecondaryHeld) return;
        var pointer = Input.PointerPosition;
        if (Input.SecondaryPressed) _secondaryGrab = WorldUnder(pointer);
        var now = WorldUnder(pointer);
        Transform.Position += new Vector3(_secondaryGrab - now, 0f);
    }

    private void Pinch()
    {
        var touches = Input.Touches;
        if (touches.Count != 2) return;
        var first = touches[0];
        var second = touches[1];
        firstTouchPrevPos = first.Position - first.DeltaPosition;
        secondTouchprevPos = second.Position - second.DeltaPosition;
        touchesprevposdifference = (firstTouchPrevPos - secondTouchprevPos).Length();
        touchesCurposdifference = (first.Position - second.Position).Length();
        zoomModifier = (first.DeltaPosition - second.DeltaPosition).Length() * zoomModifierspeed;
        if (touchesprevposdifference > touchesCurposdifference) mainCamera!.OrthographicSize += zoomModifier;
        else mainCamera!.OrthographicSize -= zoomModifier;
    }

    /// <summary>The wheel zooms about the cursor (the map point under it stays put); + and - about the middle of the view.</summary>
    private void WheelZoom()
    {
        var notches = Input.Wheel;
        var cursor = Input.PointerPosition;
        var keys = (Shell.Controls.Pressed(Engine, Shell.Controls.ZoomIn) ? 1f : 0f) - (Shell.Controls.Pressed(Engine, Shell.Controls.ZoomOut) ? 1f : 0f);
        if (keys != 0f)
        {
            notches = keys;
            cursor = new Vector2(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight) * 0.5f;
        }
        if (notches == 0f || !float.IsFinite(notches)) return;
        var before = WorldUnder(cursor);
        var size = mainCamera!.OrthographicSize * MathF.Pow(1f - WheelZoomPerNotch, notches);
        mainCamera.OrthographicSize = Math.Clamp(size, MinSize, MaxSize);
        var after = WorldUnder(cursor);
        Transform.Position += new Vector3(before - after, 0f);
    }
}
