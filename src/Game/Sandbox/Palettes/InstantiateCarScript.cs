using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Palettes;

/// <summary>The car's palette button: the ghost comes with the press, so the big car is seen before the
/// finger moves; otherwise as the object buttons.</summary>
public sealed class InstantiateCarScript : InstantiateObjectsButtonsScript
{
    protected override void Pressed(PointerEvent e)
    {
        if (SpawnGhost(e.Position)) Log.Write("OnBeginDrag");
    }

    protected override void DragStarted(PointerEvent e) { }
}
