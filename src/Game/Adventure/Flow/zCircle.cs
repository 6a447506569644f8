using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>A circle button of the map: open with the circle's face once the circle is unlocked, else locked.</summary>
public sealed class zCircle : Behaviour
{
    public int circleID;

    protected override void OnEnable()
    {
        var map = zMapController.instance;
        if (!Singleton.IsLiveFor(map, Engine)) return;
        var open = map.GetCircle_Unlock() >= circleID;
        var faces = zLevelController.instance;
        if (Singleton.IsLiveFor(faces, Engine) && Owner.GetComponent<Image>() is { } image)
        {
            var face = open ? faces.CircleFace(circleID) : faces.circle_OFF;
            if (face is not null) image.Sprite = face;
        }
        if (Owner.GetComponent<Button>() is { } button) button.Interactable = open;
    }
}
