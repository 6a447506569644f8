using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Sandbox.Editing;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The HUD of a sandbox map at 1920 × 1080 reference pixels: the palette categories along the top left
/// with their (still empty) palettes below, the scene buttons top right (delete, delete all, the ghost
/// shadows, main menu), the camera buttons down the right edge, the selection's tool group along the
/// bottom, and the weapon, bomb and car controls in the bottom corners. Also the camera behaviours, the
/// selection ring, the shadow drift, the ad mediation and the props to try the tools on.
/// </summary>
public static class SandboxHud
{
    /// <summary>
    /// The grid is derived from these three sizes, in reference pixels. Columns are 120 + 18 = 138
    /// apart, and rows are 138 + 34 = 172 apart because each button has its caption beneath it.
    /// </summary>
    public const float ButtonSize = 120f;
    public const float Gap = 18f;
    public const float CaptionHeight = 34f;
    private const float Cell = ButtonSize + Gap;

    public static readonly Color PanelColor = Color.FromHex("#2d3b4f").WithAlpha(0.86f);
    public static readonly Color CaptionColor = Color.FromHex("#fff4dc");
    public static readonly Color TitleColor = Color.FromHex("#f5c542");

    private static Sprite Icon(string id) => new("sandbox/hud/" + id, new Vector2(128f));

    /// <summary>
    /// Each of these icons is one shared instance. Build puts them in the icon arrays of
    /// GameUIScript, and the lit state of Freeze and Walk is found by comparing the shown sprite
    /// with the one here, so swap in these fields and not a newly made sprite.
    /// </summary>
    public static readonly Sprite FreezeIcon = Icon("icon_freeze"), UnfreezeIcon = Icon("icon_unfreeze");
    public static readonly Sprite WalkIcon = Icon("icon_walk"), StopWalkIcon = Icon("icon_stop_walk");
    public static readonly Sprite DecorationIcon = Icon("icon_decoration");
    public static readonly Sprite ShadowOnIcon = Icon("icon_shadow_on"), ShadowOffIcon = Icon("icon_shadow_off");
    public static readonly Sprite MoveCameraIcon = Icon("icon_move_camera");

    /// <summary>The palette categories in button order.</summary>
    public static readonly (string Icon, string Name)[] Categories =
    {
        ("cat_people", "People"), ("cat_props", "Props"), ("cat_weapons", "Weapons"),
        ("cat_explosives", "Explosives and machines"), ("cat_syringes", "Syringes"), ("cat_vehicles", "Vehicles"),
    };

    /// <summary>Where the props stand on the map (x of their centre; they settle onto the ground).</summary>
    public static readonly (ObjectTemplate Template, float X, float Lift)[] StartingProps =
    {
        (PropTemplates.Table, -13f, 2.75f), (PropTemplates.Crate, -9f, 1f), (PropTemplates.Ball, 8.8f, 0.75f),
        (PropTemplates.MetalSheet, 10.6f, 2.5f), (PropTemplates.Barrel, 21.6f, 1.125f), (PropTemplates.Plank, 25.6f, 0.25f),
        (PropTemplates.PottedPlant, MapGround.PlatformX + 1.5f, 1.5f + 3.75f), (PropTemplates.Car, 42f, 2.0f),
    };

    public static GameUIScript Build(Scene scene, SceneObject canvas, TemporaryDataScript data)
    {
        AdsContent.Place(scene);
        var cameraObj = FindCamera(scene);
        if (cameraObj is not null)
        {
            // The follower goes first so the camera's bounds and depth still hold in a frame that follows a car.
            cameraObj.AddComponent<FollowCar>().temporaryDataScript = data;
            cameraObj.AddComponent<CameraScript>().temporaryDataScript = data;
        }

        canvas.AddComponent<HudCanvasFit>();
        var ui = canvas.AddComponent<GameUIScript>();
        ui.temporaryDataScript = data;
        // The bomb button's click (the blast's own boom comes with the explosion).
        ArsenalSounds.Ensure(scene.Engine);
        canvas.AddComponent<AudioSource>().Clip = ArsenalSounds.DetonatorClip;
        ui.freezeButtonIconSprites = new Sprite?[] { FreezeIcon, UnfreezeIcon };
        ui.ragdollWalkButtonIconSprites = new Sprite?[] { StopWalkIcon, WalkIcon };
        ui.decorationButtonIconSprites = new Sprite?[] { DecorationIcon, DecorationIcon };
        ui.gosts = new Sprite?[] { ShadowOnIcon, ShadowOffIcon };
        ui.moveCameraButtonIconSprites = new Sprite?[] { MoveCameraIcon, MoveCameraIcon };
        var edit = EditHud.AddEditor(canvas, data, ui);

        AddCategories(canvas, data);
        AddSceneButtons(canvas, ui, edit);
        AddCameraButtons(canvas, ui, data);
        AddToolGroups(canvas, ui, data, edit);
        AddControls(canvas, ui);
        CrystalsGiftHud.Add(canvas, ui);
        TimeStripHud.Add(canvas, data);
        EditHud.Add(scene, canvas, edit);

        ui.shadowsParticel = AddShadowDrift(scene);
        AddSelectionRing(scene, data);
        // The map starts with its scenery only; the player brings everything out of the palettes.
        return ui;
    }

    /// <summary>
    /// Looks at root objects only and returns the first that carries a Camera. A camera nested
    /// under another object is not found, and the result is then null.
    /// </summary>
    private static SceneObject? FindCamera(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.Owner.GetComponent<Camera>() is not null) return root.Owner;
        return null;
    }

    /// <summary>
    /// Separate from Build, so a map has these props only if its caller asks for them. Each one is
    /// also entered in the shared list of spawned objects, which keeps them on record with the
    /// rest.
    /// </summary>
    public static void PlaceProps(Engine engine, TemporaryDataScript data)
    {
        foreach (var (template, x, lift) in StartingProps)
        {
            // Lift is the distance from a prop's centre down to its lowest point, so it must
            // change with the prop's size. A crate 2 high has lift 1; the table's legs are centred
            // at -1.5 and 2.5 long, so they end at -2.75 and its lift is 2.75. The extra 0.02
            // starts the prop just clear of the ground, not overlapping it.
            var y = Map1Scene.GroundY + lift + 0.02f;
            data.allObjectsInstantiated.Add(engine.Instantiate(template, new Vector3(x, y, 0f)));
        }
    }

    // ---- groups and buttons --------------------------------------------------------------------

    /// <summary>A dark rounded strip holding a row (or column) of buttons, with an optional title above.</summary>
    private static SceneObject AddGroup(SceneObject parent, string name, Vector2 anchor, Vector2 offset, int columns, int rows, string? title = null)
    {
        // Each cell brings its own trailing gap, and the single Gap added here is the leading one.
        // Three columns and one row give 3 * 138 + 18 = 432 by 172 + 18 = 190, and a title adds 40
        // to the height. A group made with a title needs titled: true on its buttons, or they
        // would sit over the heading.
        var size = new Vector2(columns * Cell + Gap, rows * (Cell + CaptionHeight) + Gap + (title is null ? 0f : 40f));
        var panel = parent.CreateChild(name).AddComponent<Panel>();
        panel.Color = PanelColor;
        panel.Widget.At(anchor, size, offset);
        if (title is not null)
        {
            var text = panel.Owner.CreateChild("Title").AddComponent<Text>();
            text.Content = title;
            text.FontSize = 28f;
            text.Bold = true;
            text.Color = TitleColor;
            text.Widget.At(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, 40f), new Vector2(0f, -8f));
        }
        return panel.Owner;
    }

    /// <summary>How a HUD button is drawn: its size, and the width, height and type size of its caption.</summary>
    public readonly record struct ButtonLook(float Size, float CaptionWidth, float CaptionHeight, float FontSize);

    /// <summary>The tool buttons' look.</summary>
    public static readonly ButtonLook ToolLook = new(ButtonSize, Cell, CaptionHeight, 24f);

    /// <summary>Places a button in a group's grid cell (column, row from the top).</summary>
    private static Button AddButton(SceneObject group, string name, string icon, string caption, int column, int row, Action onClick, out Image glyph, bool titled = false, Color? plate = null)
    {
        var top = (titled ? 40f : 0f) + Gap + row * (Cell + CaptionHeight);
        var sprite = new Sprite(icon.Contains('/') ? icon : "sandbox/hud/" + icon, new Vector2(128f));
        var button = RoundButton(group, name, sprite, caption, new Vector2(Gap + column * Cell, -top), ToolLook, out glyph, out _, plate);
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>
    /// A round HUD button with its icon and its caption under it, placed by its top left corner from its
    /// parent's top left (<paramref name="offset"/>, y down is negative).
    /// </summary>
    public static Button RoundButton(SceneObject parent, string name, Sprite icon, string caption, Vector2 offset, ButtonLook look, out Image glyph, out Text text, Color? plate = null)
    {
        var backing = parent.CreateChild(name).AddComponent<Image>();
        backing.Sprite = new Sprite("ui/button_round", new Vector2(160f));
        backing.Widget.AnchorMin = backing.Widget.AnchorMax = new Vector2(0f, 1f);
        backing.Widget.Pivot = new Vector2(0f, 1f);
        backing.Widget.Size = new Vector2(look.Size);
        backing.Widget.Offset = offset;
        var button = backing.Owner.AddComponent<Button>();

        glyph = backing.Owner.CreateChild("Icon").AddComponent<Image>();
        glyph.Sprite = icon;
        glyph.RaycastTarget = false;
        glyph.PreserveAspect = true;
        glyph.Widget.At(new Vector2(0.5f), new Vector2(look.Size * 0.66f));

        var strip = backing.Owner.CreateChild("Caption Plate").AddComponent<Panel>();
        strip.Color = plate ?? Color.White.WithAlpha(0f);
        strip.RaycastTarget = false;
        strip.Widget.At(new Vector2(0.5f, 0f), new Vector2(look.CaptionWidth, look.CaptionHeight), new Vector2(0f, -4f));
        strip.Widget.Pivot = new Vector2(0.5f, 1f);
        text = strip.Owner.CreateChild("Caption").AddComponent<Text>();
        text.Content = caption;
        text.FontSize = look.FontSize;
        text.Color = CaptionColor;
        text.WrapWords = false;
        text.RaycastTarget = false;
        text.Widget.Fill();
        return button;
    }

    /// <summary>The button's backing lights while <paramref name="isOn"/> holds.</summary>
    public static void LightWhen(Button button, Func<bool> isOn)
    {
        var look = button.Owner.AddComponent<ButtonStateLook>();
        look.backing = button.Owner.GetComponent<Image>();
        look.IsOn = isOn;
    }

    /// <summary>The direction icon sits on an arrow object whose horizontal scale (±0.25) shows the facing.</summary>
    private static SceneObject MakeArrow(Image glyph)
    {
        var arrow = glyph.Owner;
        arrow.Name = "Arrow";
        // The object's scale must stay at the arrow scale, so the size is enlarged to cancel it.
        // With a scale of 0.25, the 79.2 icon becomes 316.8 and is drawn at 79.2 again.
        glyph.Widget.Size /= GameUIScript.ArrowScale;
        arrow.Transform.LocalScale = new Vector3(GameUIScript.ArrowScale, GameUIScript.ArrowScale, 0f);
        return arrow;
    }

    private static void AddCategories(SceneObject canvas, TemporaryDataScript data)
    {
        var group = AddGroup(canvas, "Category Buttons", new Vector2(0f, 1f), new Vector2(16f, -16f), Categories.Length, 1);
        var palettes = new SceneObject?[Categories.Length];
        var buttons = new SceneObject?[Categories.Length];
        var scripts = new TopLeftButtonsScript[Categories.Length];
        for (var i = 0; i < Categories.Length; i++)
        {
            var (icon, title) = Categories[i];
            var palette = canvas.CreateChild("Palette " + title).AddComponent<Panel>();
            palette.Color = PanelColor;
            palette.Widget.At(new Vector2(0f, 1f), new Vector2(Categories.Length * Cell + Gap, 250f), new Vector2(16f, -16f - (Cell + CaptionHeight + Gap) - 12f));
            var heading = palette.Owner.CreateChild("Title").AddComponent<Text>();
            heading.Content = title;
            heading.FontSize = 30f;
            heading.Bold = true;
            heading.Color = TitleColor;
            heading.Alignment = TextAlignment.UpperLeft;
            // A strip along the top, clear of the row of items below it.
            heading.Widget.AnchorMin = new Vector2(0f, 1f);
            heading.Widget.AnchorMax = Vector2.One;
            heading.Widget.Pivot = new Vector2(0.5f, 1f);
            heading.Widget.Size = new Vector2(-36f, 40f);
            heading.Widget.Offset = new Vector2(0f, -8f);
            palette.Owner.SetActive(false);
            palettes[i] = palette.Owner;

            var number = i;
            TopLeftButtonsScript? script = null;
            var button = AddButton(group, "Category " + title, icon, title.Split(' ')[0], i, 0, () => script?.TopLeftButton(number), out _);
            script = button.Owner.AddComponent<TopLeftButtonsScript>();
            script.temporaryDataScript = data;
            scripts[i] = script;
            buttons[i] = button.Owner;
            var s = script;
            LightWhen(button, () => s.IsOpen);
        }
        foreach (var s in scripts)
        {
            s.instantiateButtonsHolders = palettes;
            s.topLeftButtons = buttons;
        }
    }

    /// <summary>The delete buttons and the tools go through the editor, which keeps each press for undo and
    /// applies it to a box-picked group; a single selection still reaches the HUD's own handler.</summary>
    private static void AddSceneButtons(SceneObject canvas, GameUIScript ui, SandboxEditScript edit)
    {
        var group = AddGroup(canvas, "Scene Buttons", new Vector2(1f, 1f), new Vector2(-16f, -16f), 4, 1);
        AddButton(group, "Delete", "icon_delete", "Delete", 0, 0, edit.DeleteButton, out _);
        AddButton(group, "Delete All", "icon_delete_all", "Clear all", 1, 0, edit.DeleteAllButton, out _);
        var shadow = AddButton(group, "Shadows", "icon_shadow_off", "Ghosts", 2, 0, ui.ShadowButton, out var shadowIcon);
        ui.shadows = shadowIcon;
        LightWhen(shadow, () => ui.ShadowIsOn);
        AddButton(group, "Main Menu", "icon_main_menu", "Menu", 3, 0, ui.MainMenu, out _);
    }

    private static void AddCameraButtons(SceneObject canvas, GameUIScript ui, TemporaryDataScript data)
    {
        var group = AddGroup(canvas, "Camera Buttons", new Vector2(1f, 0.5f), new Vector2(-16f, 40f), 1, 3);
        var pan = AddButton(group, "Move Camera", "icon_move_camera", "Pan", 0, 0, ui.MoveCameraButton, out var panIcon);
        ui.moveCameraButtonIcon = panIcon;
        LightWhen(pan, () => data.moveCameraButtonClicked);
        var zoomIn = AddButton(group, "Zoom In", "icon_zoom_in", "Zoom in", 0, 1, ui.CameraZoomIn, out _);
        var zoomOut = AddButton(group, "Zoom Out", "icon_zoom_out", "Zoom out", 0, 2, ui.CameraZoomOut, out _);
        // The camera buttons are the counted ones: every sixth press of any of them shows an interstitial.
        foreach (var counted in new[] { pan, zoomIn, zoomOut }) counted.OnClick.Add(data.AdsButton);
    }

    private static void AddToolGroups(SceneObject canvas, GameUIScript ui, TemporaryDataScript data, SandboxEditScript edit)
    {
        var ragdoll = AddGroup(canvas, "Ragdoll Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 16f), 3, 1, "Ragdoll");
        var freeze = AddButton(ragdoll, "Ragdoll Freeze", "icon_freeze", "Freeze", 0, 0, edit.FreezeButton, out var ragdollFreeze, titled: true);
        ui.ragdollFreezeButtonIcon = ragdollFreeze;
        LightWhen(freeze, () => ui.ragdollFreezeButtonIcon?.Sprite == UnfreezeIcon);
        AddButton(ragdoll, "Ragdoll Direction", "icon_direction", "Turn", 1, 0, edit.TurnButton, out var ragdollArrow, titled: true);
        ui.ragdollDirectionButtonIcon = MakeArrow(ragdollArrow);
        var walk = AddButton(ragdoll, "Ragdoll Walk", "icon_walk", "Walk", 2, 0, () => edit.ToolButton("Walk", ui.RagdollWalkButton), out var walkIcon, titled: true);
        ui.ragdollWalkButtonIcon = walkIcon;
        LightWhen(walk, () => ui.ragdollWalkButtonIcon?.Sprite == StopWalkIcon);
        ragdoll.SetActive(false);
        ui.ragdollButtons = ragdoll;

        var objects = AddGroup(canvas, "Objects Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 16f), 5, 1, "Object");
        var objFreeze = AddButton(objects, "Object Freeze", "icon_freeze", "Freeze", 0, 0, edit.FreezeButton, out var objectFreeze, titled: true);
        ui.objectFreezeButtonIcon = objectFreeze;
        LightWhen(objFreeze, () => ui.objectFreezeButtonIcon?.Sprite == UnfreezeIcon);
        AddButton(objects, "Object Direction", "icon_direction", "Turn", 1, 0, edit.TurnButton, out var objectArrow, titled: true);
        ui.objectDirectionButtonIcon = MakeArrow(objectArrow);
        AddButton(objects, "Rotate Left", "icon_rotate_left", "Rotate +", 2, 0, () => edit.ToolButton("Rotate", () => ui.ObjectRotationButton(1)), out _, titled: true);
        AddButton(objects, "Rotate Right", "icon_rotate_right", "Rotate -", 3, 0, () => edit.ToolButton("Rotate", () => ui.ObjectRotationButton(-1)), out _, titled: true);
        var decoration = AddButton(objects, "Decoration", "icon_decoration", "Decor", 4, 0, () => edit.ToolButton("Decorate", ui.ObjectDecorationButton), out var decorationIcon, titled: true);
        ui.decorationButtonIcon = decorationIcon;
        LightWhen(decoration, () => SelectedRecord(ui, data)?.isDecoration == true);
        objects.SetActive(false);
        ui.objectsButtons = objects;
    }

    /// <summary>
    /// The selection is kept as a name, so the object is looked up afresh on each call. The result
    /// is null when nothing is selected, when no object has that name, or when it has no
    /// ObjectsScript; the Decor button then stays unlit.
    /// </summary>
    private static ObjectsScript? SelectedRecord(GameUIScript ui, TemporaryDataScript data) =>
        data.whatIsSelectedName.Length == 0 ? null : ui.Engine.Find(data.whatIsSelectedName)?.GetComponent<ObjectsScript>();

    /// <summary>The weapon, bomb and car controls: the panel rule shows and hides them.</summary>
    private static void AddControls(SceneObject canvas, GameUIScript ui)
    {
        // This holder has no backing panel, so it is sized by hand with AddGroup's formula for an
        // untitled row, and AddButton's positions fit it unchanged.
        var weapons = canvas.CreateChild("Weapon Controls").AddComponent<Widget>();
        weapons.At(new Vector2(1f, 0f), new Vector2(3 * Cell + Gap, Cell + CaptionHeight + Gap), new Vector2(-16f, 16f));
        ui.holdWeaponButton = ControlButton(weapons.Owner, "Hold Weapon", "icon_hold", "Hold", 0, ui.HoldWeaponButton).Owner;
        // Shoot fires while it is held down; the car buttons drive while held and stop on release.
        var shoot = ControlButton(weapons.Owner, "Shoot", "icon_shoot", "Shoot", 1, null);
        shoot.OnPress.Add(ui.ShootButton);
        shoot.OnRelease.Add(ui.ShootButtonUp);
        ui.shootButton = shoot.Owner;
        ui.shootButtonForBomb = ControlButton(weapons.Owner, "Detonate", "icon_bomb_explode", "Detonate", 2, ui.ShootButtonForBomb).Owner;
        // Ensure comes before the two clips are read from the same class.
        WeaponSounds.Ensure(canvas.Engine);
        ui.holdSound = WeaponSounds.HoldClip;
        ui.carSound = WeaponSounds.EngineClip;

        var cars = canvas.CreateChild("Car Controls").AddComponent<Widget>();
        cars.At(new Vector2(0f, 0f), new Vector2(2 * Cell + Gap, Cell + CaptionHeight + Gap), new Vector2(16f, 16f));
        var left = ControlButton(cars.Owner, "Car Left", "icon_car_left", "Left", 0, null);
        left.OnPress.Add(ui.carMovingLifts);
        // Both car buttons release into the same method, so letting go of either one stops the
        // drive.
        left.OnRelease.Add(ui.isntMove);
        ui.liftCarColtrolButton = left.Owner;
        var right = ControlButton(cars.Owner, "Car Right", "icon_car_right", "Right", 1, null);
        right.OnPress.Add(ui.carMovingRight);
        right.OnRelease.Add(ui.isntMove);
        ui.rightCarColtrolButton = right.Owner;
    }

    /// <summary>
    /// Pass null for a button that acts on press and release; it gets an empty click handler
    /// because AddButton requires one. Each button is hidden by itself, not through its holder, so
    /// the weapon controls can appear one at a time.
    /// </summary>
    private static Button ControlButton(SceneObject holder, string name, string icon, string caption, int column, Action? onClick)
    {
        // Out on the map these buttons have no group panel behind them, so their captions get a plate.
        var button = AddButton(holder, name, icon, caption, column, 0, onClick ?? (static () => { }), out _, plate: PanelColor);
        button.Owner.SetActive(false);
        return button;
    }

    // ---- world pieces --------------------------------------------------------------------------

    /// <summary>The shadow effect: pale ghosts drifting up through the view, off until the shadow button turns it on.</summary>
    private static SceneObject AddShadowDrift(Scene scene)
    {
        var obj = scene.CreateObject("Shadows Particle");
        var e = obj.AddComponent<ParticleEmitter>();
        e.Sprite = new Sprite("sandbox/hud/ghost_glow", new Vector2(1f));
        // A cap with room to spare: a rate of 9 over a lifetime of 6 keeps about 54 ghosts alive.
        e.MaxParticles = 200;
        e.Rate = 9f;
        e.Lifetime = 6f;
        e.LifetimeRandomness = 0.35f;
        e.Speed = 0.5f;
        e.SpeedMax = 1.4f;
        e.SpreadAngle = 80f;
        e.StartSize = 2.2f;
        e.EndSizeFactor = 3f;
        e.AngularSpeed = 20f;
        // Dusky wisps that rise and spread as they fade: they read against the sky and the grass alike.
        e.StartColor = new Color(0.36f, 0.24f, 0.48f, 0.42f);
        e.EndColor = new Color(0.75f, 0.72f, 0.95f, 0f);
        e.Gravity = new Vector2(0f, 0.08f);
        // Above the props at 10, the ragdoll parts, which reach 20 + 11 * 2 = 42, and the blood at
        // 60. The selection ring, at 900, still draws over the ghosts.
        e.SortingOrder = 800;
        obj.AddComponent<FollowCamera>();
        obj.SetActive(false);
        return obj;
    }

    private static void AddSelectionRing(Scene scene, TemporaryDataScript data)
    {
        var obj = scene.CreateObject("Selection Ring");
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(SelectionHighlight.ArtId, Vector2.One);
        r.SortingOrder = 900;
        // Nothing is selected at the start, so the ring is not drawn; SelectionHighlight receives
        // the renderer together with the shared selection data.
        r.Enabled = false;
        var h = obj.AddComponent<SelectionHighlight>();
        h.temporaryDataScript = data;
        h.ring = r;
    }
}
