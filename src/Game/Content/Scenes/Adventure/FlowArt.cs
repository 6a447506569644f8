/*
 * Holds the sprites and colours that the map, intro, ending, loading and overlay builders read by
 * field. Each sprite goes through the Ui helper, which pairs an art id with its size in reference
 * pixels and, for the slider fills, a pivot of its own. Nothing here changes after start-up, so
 * screens can share the fields freely. Some fields carry meaning beyond looks: LabelButton picks
 * its lettering by comparing the face with ButtonPrimary, and IntroPanel relies on the length and
 * order of IntroPictures.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>The art ids of the adventure's map, intro and loading screens, with their sizes in reference pixels.</summary>
internal static class FlowArt
{
    public static readonly Sprite MapBackground = Ui("adventure/map/underworld_map", 1920, 1080);
    public static readonly Sprite Cloud1 = Ui("adventure/map/cloud_1", 600, 240);
    public static readonly Sprite Cloud2 = Ui("adventure/map/cloud_2", 480, 200);
    public static readonly Sprite Cloud3 = Ui("adventure/map/cloud_3", 720, 260);

    public static readonly Sprite Circle0 = Ui("adventure/map/circle_0_open", 300, 300);
    public static readonly Sprite Circle1 = Ui("adventure/map/circle_1_open", 300, 300);
    // Only circle 1 can ever be locked: circle 0 is open on every device.
    public static readonly Sprite CircleLocked = Ui("adventure/map/circle_1_locked", 300, 300);

    /// <summary>
    /// The three level faces share one size, so a level's state can change its picture without
    /// moving the layout.
    /// </summary>
    public static readonly Sprite LevelOpen = Ui("adventure/map/level_open", 180, 180);
    public static readonly Sprite LevelBoss = Ui("adventure/map/level_boss", 180, 180);
    public static readonly Sprite LevelLocked = Ui("adventure/map/level_locked", 180, 180);
    /// <summary>
    /// The four star strips share one size and are as wide as a level button, so any of them fits
    /// under the same button.
    /// </summary>
    public static readonly Sprite Stars0 = Ui("adventure/map/stars_0", 180, 60);
    public static readonly Sprite Stars1 = Ui("adventure/map/stars_1", 180, 60);
    public static readonly Sprite Stars2 = Ui("adventure/map/stars_2", 180, 60);
    public static readonly Sprite Stars3 = Ui("adventure/map/stars_3", 180, 60);
    public static readonly Sprite ArrowLeft = Ui("adventure/map/arrow_left", 128, 128);
    public static readonly Sprite ArrowRight = Ui("adventure/map/arrow_right", 128, 128);

    public static readonly Sprite IconReplay = Ui("adventure/map/icon_replay_intro", 128, 128);
    public static readonly Sprite IconLeaderboards = Ui("adventure/map/icon_leaderboard", 128, 128);
    public static readonly Sprite IconReset = Ui("adventure/map/icon_reset", 128, 128);
    /// <summary>"Watch best run" on a level's button: the play sign of the time controls.</summary>
    public static readonly Sprite IconWatch = Ui("sandbox/hud/icon_time_play", 128, 128);

    /// <summary>
    /// IntroPanel hands entries 0 to 4 to Pic01 to Pic05 by index, so the order here is the story's
    /// order. With fewer than five entries that code would throw, and a sixth would be built but
    /// assigned to no field.
    /// </summary>
    public static readonly Sprite[] IntroPictures =
    {
        Ui("adventure/intro/pic01", 1920, 1080),
        Ui("adventure/intro/pic02", 1920, 1080),
        Ui("adventure/intro/pic03", 1920, 1080),
        Ui("adventure/intro/pic04", 1920, 1080),
        Ui("adventure/intro/pic05", 1920, 1080),
    };

    public static readonly Sprite Loading01 = Ui("adventure/loading/loading01", 1920, 1080);
    public static readonly Sprite Loading02 = Ui("adventure/loading/loading02", 1920, 1080);
    public static readonly Sprite Loading03 = Ui("adventure/loading/loading03", 1920, 1080);
    public static readonly Sprite LoadingTrack = Ui("adventure/loading/slider_track", 900, 56);
    /// <summary>
    /// As large as its track, with the pivot at the middle of the left edge, so that scaling it
    /// horizontally keeps the left end in place.
    /// </summary>
    public static readonly Sprite LoadingFill = Ui("adventure/loading/slider_fill", 900, 56, new Vector2(0, 0.5f));

    // Shared UI art.
    public static readonly Sprite ButtonRound = Ui("ui/button_round", 160, 160);
    /// <summary>
    /// LabelButton gives dark lettering to this face alone; a new light face would get the pale
    /// Bone lettering unless that test is widened.
    /// </summary>
    public static readonly Sprite ButtonPrimary = Ui("ui/button_primary", 520, 140);
    public static readonly Sprite ButtonSecondary = Ui("ui/button_secondary", 520, 140);
    public static readonly Sprite IconBack = Ui("ui/icon_back", 128, 128);
    public static readonly Sprite IconClose = Ui("ui/icon_close", 128, 128);
    public static readonly Sprite Panel = Ui("ui/panel", 900, 620);
    public static readonly Sprite SliderTrack = Ui("ui/slider_track", 600, 40);
    public static readonly Sprite SliderFill = Ui("ui/slider_fill", 600, 40, new Vector2(0, 0.5f));

    /// <summary>
    /// A null pivot is passed on as it is, leaving the choice to Sprite. A given pivot is in
    /// fractions of the size: (0, 0.5) is the left edge at half height.
    /// </summary>
    private static Sprite Ui(string id, float w, float h, Vector2? pivot = null) => new(id, new Vector2(w, h), pivot);
}

/// <summary>The underworld palette as the screens use it.</summary>
internal static class FlowColors
{
    /// <summary>
    /// Also the backdrop behind the story pictures, so it fills the bars left when the window's
    /// shape differs from theirs.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#0d0718");
    public static readonly Color NightDeep = Color.FromHex("#2a1238");
    /// <summary>
    /// Doubles as the dark lettering on ButtonPrimary faces.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#1c1029");
    public static readonly Color Gold = Color.FromHex("#ffcf4a");
    public static readonly Color Soul = Color.FromHex("#7ff6ff");
    public static readonly Color Bone = Color.FromHex("#e9dfc6");
    public static readonly Color Ember = Color.FromHex("#ff7a2f");
    /// <summary>
    /// The last component is alpha: at 0.78, about a fifth of the scene beneath still shows
    /// through.
    /// </summary>
    public static readonly Color Shade = new(0.02f, 0.01f, 0.05f, 0.78f);
}
