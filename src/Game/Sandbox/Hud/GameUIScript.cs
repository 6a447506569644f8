using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The sandbox map's heads-up display, on the canvas tagged "UICanvas". Every frame it shows the tool
/// group that fits the selection and keeps the tool icons in step with the selected thing; its button
/// handlers freeze, turn, walk, rotate, decorate and delete what is selected, and a few presses of the
/// counted buttons bring an interstitial. The selection is looked up by name on every use.
/// </summary>
public sealed partial class GameUIScript : Behaviour
{
    /// <summary>One press of a rotate button turns the prop by this much.</summary>
    public const float RotationStep = 11.25f;
    /// <summary>Direction arrows are drawn at this scale; its sign shows the facing.</summary>
    public const float ArrowScale = 0.25f;

    public TemporaryDataScript? temporaryDataScript;

    public SceneObject? ragdollButtons;
    public SceneObject? objectsButtons;
    public SceneObject? holdWeaponButton, shootButton, shootButtonForBomb, liftCarColtrolButton, rightCarColtrolButton;

    public Image? ragdollFreezeButtonIcon, objectFreezeButtonIcon, ragdollWalkButtonIcon, decorationButtonIcon;
    public SceneObject? ragdollDirectionButtonIcon, objectDirectionButtonIcon;
    public Sprite?[] freezeButtonIconSprites = new Sprite?[2];
    public Sprite?[] ragdollWalkButtonIconSprites = new Sprite?[2];
    public Sprite?[] decorationButtonIconSprites = new Sprite?[2];
    public List<SceneObject> decorationObjectAndChildrens = new();

    private int showInterstitialNumber1;
    private int showInterstitialNumber2;
    private int showInterstitialNumber3;

    public SceneObject? shadowsParticel;
    public Image? shadows;
    public Sprite?[] gosts = new Sprite?[2];
    private bool shadow;

    /// <summary>Presses of delete-one, delete-all and the shadow toggle since their last interstitial.</summary>
    public (int DeleteOne, int DeleteAll, int Shadow) PressCounters => (showInterstitialNumber1, showInterstitialNumber2, showInterstitialNumber3);
    /// <summary>Whether the shadow effect is on.</summary>
    public bool ShadowIsOn => shadow;

    protected override void Awake()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = GetComponent<TemporaryDataScript>() ?? TemporaryDataScript.Find(Engine);
    }

    protected override void Update()
    {
        RefreshToolPanels();
        UpdateCrystalsGift();
        RefreshControls();
    }

    // ---- the panel rule ------------------------------------------------------------------------

    /// <summary>Shows the tool group and controls that fit the selected tag, then the icons of the selected thing.</summary>
    public void RefreshToolPanels()
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        var tag = data.whatIsSelectedTag;
        // Work out the whole picture first and switch each control once, so a shown control is never
        // hidden and shown again within a frame (that would drop a finger holding it down).
        bool? ragdoll = null, objects = null, shoot = null, bomb = null, car = null;
        var refresh = Refresh.None;
        switch (tag)
        {
            case Tags.Ragdoll:
                (ragdoll, objects, car) = (true, false, false);
                refresh = Refresh.Ragdoll;
                break;
            case Tags.Object or Tags.Sword:
                (ragdoll, objects, shoot, bomb, car) = (false, true, false, false, false);
                refresh = Refresh.Object;
                break;
            case Tags.Weapon:
                (ragdoll, objects, shoot, bomb, car) = (false, true, true, false, false);
                refresh = Refresh.Object;
                break;
            case Tags.Bomb:
                (ragdoll, objects, shoot, bomb, car) = (false, true, false, true, false);
                refresh = Refresh.Object;
                break;
            case Tags.Car:
                (ragdoll, objects, shoot, bomb, car) = (false, true, false, false, true);
                refresh = Refresh.Object;
                break;
            case "":
                (ragdoll, objects, shoot, bomb, car) = (false, false, false, false, false);
                break;
        }

        var hold = tag == Tags.Weapon && data.theWeaponTouchingHand;
        if (tag == Tags.Ragdoll)
        {
            if ((data.ragdollRightHandIsSelected && data.ragdollRightHandHasAWeapon) || (data.ragdollLeftHandIsSelected && data.ragdollLeftHandHasAWeapon))
                (hold, shoot, bomb) = (true, true, false);
            else
                (shoot, bomb) = (false, false);
        }

        Show(ragdollButtons, ragdoll);
        Show(objectsButtons, objects);
        Show(shootButton, shoot);
        Show(shootButtonForBomb, bomb);
        Show(liftCarColtrolButton, car);
        Show(rightCarColtrolButton, car);
        Show(holdWeaponButton, hold);

        if (refresh == Refresh.None) return;
        var selected = Selected();
        if (selected is null) return;
        if (refresh == Refresh.Ragdoll) RefreshRagdollIcons(selected);
        else RefreshObjectIcons(selected);
    }

    private enum Refresh { None, Ragdoll, Object }

    /// <summary>Shows or hides a control; null leaves it as it is.</summary>
    private static void Show(SceneObject? obj, bool? shown)
    {
        if (shown is { } on && obj.IsAlive() && obj.ActiveSelf != on) obj.SetActive(on);
    }

    private void RefreshRagdollIcons(SceneObject ragdoll)
    {
        var stand = ragdoll.GetComponent<StandScript>();
        if (stand is null) return;
        SetIcon(ragdollFreezeButtonIcon, freezeButtonIconSprites, stand.ragdollIsFreezed ? 1 : 0);
        SetArrow(ragdollDirectionButtonIcon, stand.ragdollFacingRight ? -ArrowScale : ArrowScale);
        SetIcon(ragdollWalkButtonIcon, ragdollWalkButtonIconSprites, stand.ragdollIsWalking ? 0 : 1);
    }

    private void RefreshObjectIcons(SceneObject obj)
    {
        var record = obj.GetComponent<ObjectsScript>();
        if (record is null) return;
        SetIcon(objectFreezeButtonIcon, freezeButtonIconSprites, record.objectIsFreezed ? 1 : 0);
        SetArrow(objectDirectionButtonIcon, record.objectFacingRight ? -ArrowScale : ArrowScale);
        SetIcon(decorationButtonIcon, decorationButtonIconSprites, record.isDecoration ? 1 : 0);
    }

    private static void SetIcon(Image? icon, Sprite?[] sprites, int index)
    {
        if (icon.IsAlive() && index < sprites.Length) icon.Sprite = sprites[index];
    }

    /// <summary>Sets an arrow's horizontal scale, keeping its vertical one; the depth scale becomes 0.</summary>
    private static void SetArrow(SceneObject? arrow, float x)
    {
        if (!arrow.IsAlive()) return;
        var s = arrow.Transform.LocalScale;
        arrow.Transform.LocalScale = new Vector3(x, s.Y, 0f);
    }

    /// <summary>The active object the selection names, or null.</summary>
    private SceneObject? Selected()
    {
        var data = temporaryDataScript;
        if (!data.IsAlive() || data.whatIsSelectedName.Length == 0) return null;
        return Find(data.whatIsSelectedName);
    }

    // ---- ragdoll tools -------------------------------------------------------------------------

    public void RagdollFreezeButton()
    {
        var ragdoll = Selected();
        var stand = ragdoll?.GetComponent<StandScript>();
        if (ragdoll is null || stand is null) return;
        stand.ragdollIsFreezed = !stand.ragdollIsFreezed;
        SetIcon(ragdollFreezeButtonIcon, freezeButtonIconSprites, stand.ragdollIsFreezed ? 1 : 0);
        var type = stand.ragdollIsFreezed ? BodyType.Static : BodyType.Dynamic;
        // A body on the root itself (one that turns the root with the trunk) carries all the parts'
        // objects: left dynamic it would drag the frozen parts along with it, so it freezes with them.
        var rootBody = ragdoll.GetComponent<RigidBody>();
        if (rootBody is not null) rootBody.BodyType = type;
        foreach (var child in ragdoll.Transform.Children)
        {
            var body = child.Owner.GetComponent<RigidBody>();
            if (body is not null) body.BodyType = type;
        }
    }

    public void RagdollDirectionButton()
    {
        var ragdoll = Selected();
        var stand = ragdoll?.GetComponent<StandScript>();
        if (ragdoll is null || stand is null || stand.ragdollIsFreezed) return;
        var turnRight = !stand.ragdollFacingRight;
        for (var i = 0; i < Math.Min(3, stand.muscles.Length); i++)
            if (stand.muscles[i] is { } m) m.restRotation = -m.restRotation;
        SetArrow(ragdollDirectionButtonIcon, turnRight ? -ArrowScale : ArrowScale);
        Mirror(ragdoll);
        stand.ragdollFacingRight = turnRight;
        foreach (var child in ragdoll.Transform.Children)
        {
            var hinge = child.Owner.GetComponent<HingeJoint>();
            if (hinge is not null) hinge.SetLimits(-hinge.LowerAngle, -hinge.UpperAngle);
            foreach (var held in child.Children)
            {
                if (held.Owner.Tag != Tags.Weapon) continue;
                var record = held.Owner.GetComponent<ObjectsScript>();
                if (record is not null) record.objectFacingRight = turnRight;
            }
        }
    }

    public void RagdollWalkButton()
    {
        var stand = Selected()?.GetComponent<StandScript>();
        if (stand is null || stand.ragdollIsFreezed) return;
        stand.ragdollIsWalking = !stand.ragdollIsWalking;
        SetIcon(ragdollWalkButtonIcon, ragdollWalkButtonIconSprites, stand.ragdollIsWalking ? 0 : 1);
    }

    /// <summary>Negates the root's horizontal scale, keeping its vertical one; the depth scale becomes 0.</summary>
    private static void Mirror(SceneObject root)
    {
        var s = root.Transform.LocalScale;
        root.Transform.LocalScale = new Vector3(-s.X, s.Y, 0f);
    }

    // ---- object tools --------------------------------------------------------------------------

    public void ObjectFreezeButton()
    {
        var obj = Selected();
        var record = obj?.GetComponent<ObjectsScript>();
        if (obj is null || record is null) return;
        record.objectIsFreezed = !record.objectIsFreezed;
        SetIcon(objectFreezeButtonIcon, freezeButtonIconSprites, record.objectIsFreezed ? 1 : 0);
        var body = obj.GetComponent<RigidBody>();
        if (body is not null) body.BodyType = record.objectIsFreezed ? BodyType.Static : BodyType.Dynamic;
    }

    public void ObjectDirectionButton()
    {
        var obj = Selected();
        var record = obj?.GetComponent<ObjectsScript>();
        if (obj is null || record is null) return;
        record.objectFacingRight = !record.objectFacingRight;
        SetArrow(objectDirectionButtonIcon, record.objectFacingRight ? -ArrowScale : ArrowScale);
        Mirror(obj);
    }

    public void ObjectRotationButton(int rotationDirection)
    {
        var obj = Selected();
        if (obj is null || obj.GetComponent<ObjectsScript>() is null) return;
        obj.Transform.LocalRotation += rotationDirection * RotationStep;
    }

    public void ObjectDecorationButton()
    {
        var data = temporaryDataScript;
        var obj = Selected();
        var record = obj?.GetComponent<ObjectsScript>();
        if (!data.IsAlive() || obj is null || record is null) return;
        var physics = Engine.Physics2D();
        if (!record.isDecoration)
        {
            SetIcon(decorationButtonIcon, decorationButtonIconSprites, 1);
            if (!data.decorationObjects.Contains(obj)) data.decorationObjects.Add(obj);
            record.isDecoration = true;
            record.ChangeSortingLayer(record.decorationSortingLayer);
            KeepApart(physics, data, obj);
        }
        else
        {
            SetIcon(decorationButtonIcon, decorationButtonIconSprites, 0);
            data.decorationObjects.Remove(obj);
            record.isDecoration = false;
            record.ChangeSortingLayer(record.startingSortingLayer);
            CollectColliderOwners(obj);
            foreach (var other in data.allObjectsInstantiated)
            {
                // The object's own pieces keep whatever their own rule says (a car's wheels never touch its body).
                if (!other.IsAlive() || other == obj) continue;
                var otherRecord = other.GetComponent<ObjectsScript>();
                var collides = otherRecord is not null ? !otherRecord.isDecoration : other.GetComponent<RagdollScript>() is not null;
                if (collides) SetCollisions(physics, other, ignore: false);
            }
        }
    }

    /// <summary>A decoration and every spawned object pass through each other.</summary>
    private void KeepApart(Physics2DWorld physics, TemporaryDataScript data, SceneObject decoration)
    {
        CollectColliderOwners(decoration);
        foreach (var other in data.allObjectsInstantiated)
            if (other.IsAlive()) SetCollisions(physics, other, ignore: true);
    }

    /// <summary>
    /// An object back on the map (a rewind took back its deletion) passes through the decorations again as
    /// a new spawn does, and, when it is a decoration, through everything spawned, those that came while it
    /// was away included.
    /// </summary>
    public void Rejoin(SceneObject obj)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive() || !obj.IsAlive()) return;
        var physics = Engine.Physics2D();
        if (obj.GetComponent<ObjectsScript>() is { isDecoration: true })
        {
            KeepApart(physics, data, obj);
            return;
        }
        foreach (var decoration in data.decorationObjects)
        {
            if (!decoration.IsAlive() || decoration == obj) continue;
            CollectColliderOwners(decoration);
            SetCollisions(physics, obj, ignore: true);
        }
    }

    /// <summary>The root (when it has a collider) and every direct child with a collider.</summary>
    private void CollectColliderOwners(SceneObject root)
    {
        decorationObjectAndChildrens.Clear();
        if (root.GetComponent<Collider>() is not null) decorationObjectAndChildrens.Add(root);
        foreach (var child in root.Transform.Children)
            if (child.Owner.GetComponent<Collider>() is not null) decorationObjectAndChildrens.Add(child.Owner);
    }

    private readonly List<Collider> _scratchColliders = new();

    private void SetCollisions(Physics2DWorld physics, SceneObject other, bool ignore)
    {
        var otherRoot = other.GetComponent<Collider>();
        _scratchColliders.Clear();
        other.GetComponentsInChildren(_scratchColliders);
        foreach (var owner in decorationObjectAndChildrens)
        {
            if (!owner.IsAlive()) continue;
            var c = owner.GetComponent<Collider>();
            if (c is null) continue;
            if (otherRoot is not null) physics.IgnoreCollision(otherRoot, c, ignore);
            foreach (var oc in _scratchColliders) physics.IgnoreCollision(c, oc, ignore);
        }
    }

    // ---- deleting ------------------------------------------------------------------------------

    /// <summary>A deleted object is kept for the map's rewind while it can still be taken back; a bomb that
    /// has gone off is used up and goes at once.
    /// It leaves the spawn list and the decorations here, and the rewind keeps the places it had in them.</summary>
    private void RemoveSpawned(TemporaryDataScript data, SceneObject obj)
    {
        var listAt = data.allObjectsInstantiated.IndexOf(obj);
        var decorationAt = data.decorationObjects.IndexOf(obj);
        if (listAt >= 0) data.allObjectsInstantiated.RemoveAt(listAt);
        if (decorationAt >= 0) data.decorationObjects.RemoveAt(decorationAt);
        var rewind = GetComponent<RewindScript>();
        if (rewind.IsAlive() && rewind.IsActiveAndEnabled && obj.GetComponent<Props.BombScript>() is not { Detonated: true }) rewind.Remove(obj, listAt, decorationAt);
        else Destroy(obj);
    }

    public void DeleteObject()
    {
        if (!RemoveSelectedObject()) return;
        CountDeleteOnePress();
    }

    /// <summary>Delete-one without its press count: a group delete removes every member this way and counts one press.</summary>
    public bool RemoveSelectedObject()
    {
        var data = temporaryDataScript;
        var obj = Selected();
        if (!data.IsAlive() || obj is null) return false;
        RemoveSpawned(data, obj);
        data.whatIsSelectedTag = "";
        data.whatIsSelectedName = "";
        return true;
    }

    /// <summary>Counts one press of delete-one towards its interstitial.</summary>
    public void CountDeleteOnePress()
    {
        showInterstitialNumber1++;
        if (showInterstitialNumber1 >= 6)
        {
            ShowInterstitial(Engine);
            showInterstitialNumber1 = 0;
        }
        else if (showInterstitialNumber1 >= 5) PreloadInterstitial(Engine);
    }

    public void DeleteAllObjects()
    {
        showInterstitialNumber2++;
        if (showInterstitialNumber2 >= 4)
        {
            ShowInterstitial(Engine);
            showInterstitialNumber2 = 0;
        }
        else if (showInterstitialNumber2 >= 3) PreloadInterstitial(Engine);

        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        // In list order, each from the front of what is left, so a rewind puts them back in the same order.
        var list = data.allObjectsInstantiated;
        while (list.Count > 0)
        {
            var obj = list[0];
            if (obj.IsAlive()) RemoveSpawned(data, obj);
            else list.RemoveAt(0);
        }
        data.decorationObjects.Clear();
        data.whatIsSelectedTag = "";
        data.whatIsSelectedName = "";
    }

    // ---- the shadow effect and the main menu --------------------------------------------------

    /// <summary>The shadow toggle asks for an interstitial one press before the press that shows one, like the other counted buttons.</summary>
    public const int ShadowPreloadAt = 3;

    public void ShadowButton()
    {
        if (shadow)
        {
            if (shadows.IsAlive() && gosts.Length > 1) shadows.Sprite = gosts[1];
            Show(shadowsParticel, false);
            shadow = false;
        }
        else
        {
            if (shadows.IsAlive() && gosts.Length > 0) shadows.Sprite = gosts[0];
            Show(shadowsParticel, true);
            shadow = true;
        }
        showInterstitialNumber3++;
        if (showInterstitialNumber3 >= 4)
        {
            ShowInterstitial(Engine);
            showInterstitialNumber3 = 0;
        }
        else if (showInterstitialNumber3 >= ShadowPreloadAt) PreloadInterstitial(Engine);
    }

    public void MainMenu()
    {
        ShowInterstitial(Engine);
        Scenes.Load(SceneNames.MainMenuScene);
    }

    // ---- ads -----------------------------------------------------------------------------------

    internal static void ShowInterstitial(Engine engine) => Singleton.Live(AdsScript.instance, engine)?.showInterstitialAd();

    /// <summary>Asks the primary network for an interstitial when none is loaded.</summary>
    internal static void PreloadInterstitial(Engine engine)
    {
        if (Singleton.Live(AdsScript.instance, engine) is { InterstitialIsLoaded: false } ads) ads.RequestInterstitialAds();
    }
}
