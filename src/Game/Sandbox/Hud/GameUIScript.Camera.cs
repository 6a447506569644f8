/*
 * Flips the shared pan flag that CameraScript.Pan reads each frame, and steps the main camera's
 * size by 1, leaving the exact limits to CameraScript.Update.
 */
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

public sealed partial class GameUIScript
{
    public Image? moveCameraButtonIcon;
    /// <summary>[0] pan mode off, [1] pan mode on.</summary>
    public Sprite?[] moveCameraButtonIconSprites = new Sprite?[2];

    public void MoveCameraButton()
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        data.moveCameraButtonClicked = !data.moveCameraButtonClicked;
        // Reads the flag after the flip, so the icon shows the new mode.
        SetIcon(moveCameraButtonIcon, moveCameraButtonIconSprites, data.moveCameraButtonClicked ? 1 : 0);
    }

    public void CameraZoomIn()
    {
        var camera = Engine.MainCamera;
        if (camera is not null && camera.OrthographicSize > CameraScript.ZoomButtonMin) camera.OrthographicSize -= 1f;
    }

    public void CameraZoomOut()
    {
        var camera = Engine.MainCamera;
        // The check precedes the step, so 19.5 becomes 20.5 until the clamp brings it to 20.
        if (camera is not null && camera.OrthographicSize < CameraScript.MaxSize) camera.OrthographicSize += 1f;
    }
}
