namespace Ashenreach.Game.Shell;

/// <summary>
/// Every tag the game's lookups and contact tests use, in one place and spelt exactly as content sets
/// them (some break the usual casing or spelling on purpose: "ragdollLowerLeg", "objectPrefablowopacity",
/// "Ocllusion2D"). Untagged objects carry the engine's own "Untagged".
/// </summary>
public static class Tags
{
    // ---- sandbox ----------------------------------------------------------------------------------

    /// <summary>The sandbox map's HUD canvas, which holds the shared record and the HUD behaviour.</summary>
    public const string UICanvas = "UICanvas";
    /// <summary>The main menu's controller object.</summary>
    public const string MainMenuScript = "MainMenuScript";
    /// <summary>A ragdoll's root.</summary>
    public const string Ragdoll = "Ragdoll";
    /// <summary>A ragdoll's right lower arm, named "Lower Arm".</summary>
    public const string RagdollRightHand = "RagdollRightHand";
    /// <summary>A ragdoll's left lower arm, named "Lower Arm (1)".</summary>
    public const string RagdollLeftHand = "RagdollLeftHand";
    /// <summary>A ragdoll's right lower leg.</summary>
    public const string ragdollLowerLeg = "ragdollLowerLeg";
    /// <summary>A ragdoll's left lower leg.</summary>
    public const string ragdollLowerLeg1 = "ragdollLowerLeg1";
    /// <summary>A blood sprite stuck on a ragdoll part.</summary>
    public const string RagdollBloodSplash = "RagdollBloodSplash";
    /// <summary>An arrow projectile.</summary>
    public const string Arrow = "Arrow";
    /// <summary>A prop's root.</summary>
    public const string Object = "Object";
    /// <summary>A piece of a prop that moves with its parent's body.</summary>
    public const string ObjectChild = "ObjectChild";
    public const string Weapon = "Weapon";
    public const string Bomb = "Bomb";
    public const string Sword = "Sword";
    public const string Car = "Car";
    /// <summary>The parent of the map's ground colliders.</summary>
    public const string Ground = "Ground";
    /// <summary>A palette's drag ghost.</summary>
    public const string objectPrefablowopacity = "objectPrefablowopacity";

    // ---- adventure --------------------------------------------------------------------------------

    public const string Player = "Player";
    /// <summary>Kills the player; also hurts a boss it strikes.</summary>
    public const string Enemy = "Enemy";
    /// <summary>Kills the player.</summary>
    public const string Boss = "Boss";
    public const string CheckPoint = "CheckPoint";
    /// <summary>Poisons the player.</summary>
    public const string Orchid = "Orchid";
    /// <summary>Wind that pushes the player.</summary>
    public const string Tornado = "Tornado";
    /// <summary>A surface a tornado bounces off.</summary>
    public const string TornadoBounce = "TornadoBounce";
    /// <summary>The camera's occlusion trigger.</summary>
    public const string Ocllusion2D = "Ocllusion2D";
}
