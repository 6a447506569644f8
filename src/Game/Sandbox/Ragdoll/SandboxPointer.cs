using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>What every finger handler on sandbox bodies asks first: may this touch move bodies, and where is it.</summary>
public static class SandboxPointer
{
    /// <summary>Touches on the HUD, while a widget holds the UI selection, or in pan mode leave bodies alone.</summary>
    public static bool Blocked(Engine engine, TemporaryDataScript? data)
    {
        if (data.IsAlive() && data.moveCameraButtonClicked) return true;
        return UiHoldsPointer(engine);
    }

    /// <summary>The pointer's screen position in world coordinates through the main camera.</summary>
    public static Vector2 FingerPoint(Engine engine)
    {
        var camera = engine.MainCamera;
        var screen = engine.Input.PointerPosition;
        return camera is null ? screen : camera.ScreenToWorld(screen);
    }

    private static bool UiHoldsPointer(Engine engine)
    {
        var ui = engine.Ui();
        return ui.IsPointerOverWidget() || ui.Selected is not null;
    }
}
