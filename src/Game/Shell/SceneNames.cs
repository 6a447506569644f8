using System.Globalization;

namespace Ashenreach.Game.Shell;

/// <summary>
/// Every scene name the game's logic loads, in one place. Level and boss scenes are named after the
/// 0-based circle and level indices in plain decimal ("0_0", "1_12", "Boss_1_4").
/// </summary>
public static class SceneNames
{
    /// <summary>The application's entry scene (title screen).</summary>
    public const string StartScene = "StartScene";
    public const string ModScene = "ModScene";
    public const string MainMenuScene = "MainMenuScene";
    public const string Map1Scene = "Map1Scene";
    public const string ChooseMaps = "ChooseMaps";
    public const string Loading01 = "Loading01";
    public const string Loading02 = "Loading02";
    public const string Loading03 = "Loading03";
    /// <summary>Only the default target of <see cref="NextScreen"/>.</summary>
    public const string HomeScreen = "HomeScreen";

    public const string BossPrefix = "Boss_";

    /// <summary>The level scene of a circle and level, e.g. "1_12".</summary>
    public static string Level(int circle, int level) =>
        circle.ToString(CultureInfo.InvariantCulture) + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The boss scene of a circle and level, e.g. "Boss_1_4".</summary>
    public static string Boss(int circle, int level) => BossPrefix + Level(circle, level);

    /// <summary>The fixed names (level and boss scenes are built from indices).</summary>
    public static IReadOnlyList<string> Fixed { get; } =
        [StartScene, ModScene, MainMenuScene, Map1Scene, ChooseMaps, Loading01, Loading02, Loading03, HomeScreen];
}
