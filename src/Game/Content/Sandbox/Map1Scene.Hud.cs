/*
 * Implements the map's HUD hook through SandboxHud.Build, which runs before AddPalettes fills the
 * panels.
 */
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

public static partial class Map1Scene
{
    static partial void AddHud(Scene scene, SceneObject canvas, TemporaryDataScript data) => SandboxHud.Build(scene, canvas, data);
}
