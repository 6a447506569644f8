using System.Text.RegularExpressions;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Hosting;

/// <summary>
/// The scenes a player or a developer can start in with <c>--scene</c>, grouped for the help text and the
/// unknown-scene message: the game's screens, its levels and bosses, and the developer scenes. The loading
/// screens only make sense on the way into a level and are left out.
/// </summary>
internal static partial class SceneList
{
    private static readonly HashSet<string> Screens =
        [SceneNames.StartScene, SceneNames.ModScene, SceneNames.MainMenuScene, SceneNames.Map1Scene, SceneNames.ChooseMaps,
         Ashenreach.Game.Adventure.Flow.zLoadingController.EndingScene];

    private static readonly HashSet<string> Internal =
        [SceneNames.Loading01, SceneNames.Loading02, SceneNames.Loading03, SceneNames.HomeScreen];

    [GeneratedRegex(@"^(\d+)_(\d+)$")]
    private static partial Regex LevelName();

    public static IReadOnlyList<(string Group, IReadOnlyList<string> Names)> Groups(SceneCatalogue catalogue)
    {
        var names = catalogue.Names.Where(n => !Internal.Contains(n)).ToList();
        var screens = names.Where(Screens.Contains).OrderBy(n => n == SceneNames.StartScene ? 0 : 1).ThenBy(n => n, StringComparer.Ordinal).ToList();
        var levels = names.Where(n => LevelName().IsMatch(n)).OrderBy(LevelOrder).ToList();
        var bosses = names.Where(n => n.StartsWith(SceneNames.BossPrefix, StringComparison.Ordinal))
            .OrderBy(n => LevelOrder(n[SceneNames.BossPrefix.Length..])).ToList();
        var developer = names.Except(screens).Except(levels).Except(bosses).OrderBy(n => n, StringComparer.Ordinal).ToList();
        var groups = new List<(string, IReadOnlyList<string>)>();
        if (screens.Count > 0) groups.Add(("screens", screens));
        if (levels.Count > 0) groups.Add(("levels", levels));
        if (bosses.Count > 0) groups.Add(("bosses", bosses));
        if (developer.Count > 0) groups.Add(("developer", developer));
        return groups;
    }

    /// <summary>One line: "screens: A, B; levels: 0_0 to 0_4, 1_0; developer: ...". Runs of levels in a
    /// circle are written as a range.</summary>
    public static string Describe(SceneCatalogue catalogue)
    {
        var groups = Groups(catalogue);
        if (groups.Count == 0) return "none yet";
        return string.Join("; ", groups.Select(g => $"{g.Group}: {Join(g)}"));
    }

    /// <summary>A group's names, runs of levels in a circle written as a range.</summary>
    public static string Join((string Group, IReadOnlyList<string> Names) group) =>
        string.Join(", ", group.Group == "levels" ? Ranges(group.Names) : group.Names);

    private static (int Circle, int Level) LevelOrder(string name)
    {
        var m = LevelName().Match(name);
        return m.Success ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)) : (int.MaxValue, int.MaxValue);
    }

    private static IEnumerable<string> Ranges(IReadOnlyList<string> levels)
    {
        var i = 0;
        while (i < levels.Count)
        {
            var (circle, first) = LevelOrder(levels[i]);
            var j = i;
            while (j + 1 < levels.Count && LevelOrder(levels[j + 1]) == (circle, LevelOrder(levels[j]).Level + 1)) j++;
            yield return j - i >= 2 ? $"{levels[i]} to {levels[j]}" : levels[i];
            if (j - i == 1) yield return levels[j];
            i = j + 1;
        }
    }
}
