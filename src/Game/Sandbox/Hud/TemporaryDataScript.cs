using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The sandbox map's shared record, on the HUD canvas tagged "UICanvas": what is selected, which
/// hands hold weapons, what was spawned and which spawned things are decorations. Every sandbox
/// behaviour of one scene reads and writes this one record; nothing in it is saved.
/// </summary>
public sealed partial class TemporaryDataScript : Behaviour
{

    public bool moveCameraButtonClicked;
    public string whatIsSelectedTag = "";
    public string whatIsSelectedName = "";
    public bool theWeaponTouchingHand;
    public bool ragdollRightHandIsSelected;
    public bool ragdollLeftHandIsSelected;
    public bool ragdollRightHandHasAWeapon;
    public bool ragdollLeftHandHasAWeapon;
    public List<SceneObject> allObjectsInstantiated = new();
    public List<SceneObject> decorationObjects = new();
    public bool playerTouchTheScreenForCrystalsGift;
    public int showInterstitialNumber1;

    /// <summary>The record of the scene the engine is running, or null outside a sandbox map.</summary>
    public static TemporaryDataScript? Find(Engine engine) =>
        engine.FindWithTag(Tags.UICanvas)?.GetComponent<TemporaryDataScript>();

    /// <summary>Selects a scene object: its tag and its name, nothing else.</summary>
    public void Select(SceneObject obj)
    {
        whatIsSelectedTag = obj.Tag;
        whatIsSelectedName = obj.Name;
    }
}
