/*
 * Pairs each picture of the adventure's levels and HUD with the size it is given, so that code
 * placing a sprite need not repeat the numbers. The static initialisers fill the table once
 * through two small helpers, World and Ui, which differ in the unit their callers mean and not in
 * what they do. The initialisers read no other field, so their order is free. The backdrop and the
 * two door faces are bare ids without a size, and whoever uses them has to supply one.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>The art ids of the adventure's levels and HUD, with their sizes (world units, or reference pixels for the HUD).</summary>
internal static class PlayArt
{
    /// <summary>
    /// This and the next two share a 1 by 1 size, so one can replace another without changing the
    /// size; alter the three together.
    /// </summary>
    public static readonly Sprite Soul = World("adventure/player/soul", 1, 1);
    public static readonly Sprite SoulPoison = World("adventure/player/soul_poison", 1, 1);
    public static readonly Sprite SoulWay = World("adventure/player/soul_way", 1, 1);
    public static readonly Sprite SoulSpark = World("adventure/player/soul_spark", 0.5f, 0.5f);
    public static readonly Sprite DeathBurst = World("adventure/player/death_burst", 0.5f, 0.5f);
    public static readonly Sprite DisappearSpark = World("adventure/player/disappear_spark", 0.5f, 0.5f);
    /// <summary>
    /// Off and on are both 1 by 2, so swapping one for the other keeps the size.
    /// </summary>
    public static readonly Sprite CheckPointOff = World("adventure/player/checkpoint_off", 1, 2);
    public static readonly Sprite CheckPointOn = World("adventure/player/checkpoint_on", 1, 2);
    public static readonly Sprite Key = World("adventure/player/key", 1, 1);
    /// <summary>
    /// A plain id, not a Sprite: a caller that needs one can pass it to World with the door's own
    /// width and height.
    /// </summary>
    public static readonly string DoorLocked = "adventure/player/door_locked";
    public static readonly string DoorOpen = "adventure/player/door_open";
    public static readonly Sprite WinPortal = World("adventure/player/win_portal", 2, 3);
    /// <summary>
    /// One unit larger than WinPortal both ways, which leaves half a unit on each side when the two
    /// share a centre.
    /// </summary>
    public static readonly Sprite WinPortalCircle = World("adventure/player/win_portal_circle", 3, 4);
    public static readonly Sprite LookHead = World("adventure/player/look_head", 1.5f, 1.5f);

    public const string Backdrop = "adventure/level/backdrop_cavern";
    public static readonly Sprite Rock = World("adventure/level/wall_rock", 1, 1);
    public static readonly Sprite RockEdge = World("adventure/level/wall_rock_edge", 1, 1);
    public static readonly Sprite Slab = World("adventure/level/platform_stone", 3, 1);
    public static readonly Sprite Spikes = World("adventure/level/spikes", 1, 1);
    public static readonly Sprite Lava = World("adventure/level/lava", 2, 1);
    public static readonly Sprite Pillar = World("adventure/level/pillar", 1, 3);
    public static readonly Sprite Chain = World("adventure/level/chain", 0.5f, 1);
    public static readonly Sprite Skull = World("adventure/level/skull_decor", 1, 1);
    public static readonly Sprite Ember = World("adventure/level/ember_particle", 0.25f, 0.25f);
    public static readonly Sprite Torch = World("adventure/level/torch_flame", 1, 1.5f);

    /// <summary>
    /// From here the sizes are in reference pixels, so 400 here and 1 above are not comparable.
    /// </summary>
    public static readonly Sprite HintLeft = Ui("adventure/hud/touch_hint_left", 400, 400);
    public static readonly Sprite HintRight = Ui("adventure/hud/touch_hint_right", 400, 400);
    public static readonly Sprite IconTimer = Ui("adventure/hud/icon_timer", 128, 128);
    public static readonly Sprite IconLives = Ui("adventure/hud/icon_lives", 128, 128);
    /// <summary>The dark plate behind the lives and the timer, so the level's scenery never runs behind a number.</summary>
    public static readonly Sprite CounterPlate = Ui("adventure/hud/counter_plate", 440, 128);
    public static readonly Sprite IconPause = Ui("adventure/hud/icon_pause", 128, 128);
    public static readonly Sprite SoundOn = Ui("adventure/hud/icon_sound_on", 128, 128);
    public static readonly Sprite SoundOff = Ui("adventure/hud/icon_sound_off", 128, 128);
    public static readonly Sprite IconTestMode = Ui("adventure/hud/icon_test_mode", 128, 128);
    public static readonly Sprite IconControlsSwapped = Ui("adventure/hud/icon_controls_swapped", 128, 128);
    /// <summary>
    /// StarPop finds lit stars by comparing ArtId, so the full and empty faces need different ids.
    /// </summary>
    public static readonly Sprite StarFull = Ui("adventure/hud/star_full", 128, 128);
    public static readonly Sprite StarEmpty = Ui("adventure/hud/star_empty", 128, 128);
    public static readonly Sprite ButtonNext = Ui("adventure/hud/button_next", 180, 180);
    public static readonly Sprite ButtonReplay = Ui("adventure/hud/button_replay", 180, 180);
    public static readonly Sprite ButtonMenu = Ui("adventure/hud/button_menu", 180, 180);
    public static readonly Sprite ButtonRate = Ui("adventure/hud/button_rate", 180, 180);
    public static readonly Sprite ButtonVideo = Ui("adventure/hud/button_video", 180, 180);
    public static readonly Sprite ButtonSkip = Ui("adventure/hud/button_skip", 180, 180);
    public static readonly Sprite PanelFrame = Ui("adventure/hud/panel_frame", 1000, 700);
    public static readonly Sprite BossBanner = Ui("adventure/hud/banner_boss_warning", 1400, 260);

    /// <summary>
    /// Makes a new Sprite on each call, with no cache and no check of the id or size.
    /// </summary>
    public static Sprite World(string id, float w, float h) => new(id, new Vector2(w, h));
    /// <summary>
    /// Same body as World; the unit lives only in the name, so a HUD size passed to World would go
    /// unnoticed.
    /// </summary>
    private static Sprite Ui(string id, float w, float h) => new(id, new Vector2(w, h));
}
