/*
 * Builds the leaderboards or achievements screen from nothing on its own canvas, above the scene
 * that is running. Attach ties it to the service's ScreenRequested event; each request reaches
 * Show, which refuses a second overlay, then lays out the panel. For leaderboards, Rows gathers
 * the scores and Column writes them through the two formatters. Scores are read once while
 * building, so a later one appears only after the overlay is closed and opened again. Closing
 * destroys the whole object, leaving no state behind.
 */
using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>
/// The local profile's leaderboards screen, drawn over whatever scene asked for it: the player's best
/// time and fewest deaths on every level that has a board. Close button or Escape closes it.
/// </summary>
public static class LeaderboardOverlay
{
    /// <summary>
    /// Show both names the root with this and looks it up by it, which is how it knows that an
    /// overlay is already open.
    /// </summary>
    public const string ObjectName = "LeaderboardOverlay";
    public const string NoScore = "—";
    public const string NoAchievements = "No achievements on this profile yet.";

    /// <summary>Draws the service's screens when it asks for them.</summary>
    public static void Attach(Engine engine, ILeaderboardService service) =>
        service.ScreenRequested += screen => Show(engine, service, screen);

    /// <summary>
    /// Returns the new overlay's root, or null when one is already open.
    /// </summary>
    public static SceneObject? Show(Engine engine, ILeaderboardService service, LeaderboardScreen screen)
    {
        // A request made while an overlay is up is dropped, even if it asks for the other screen.
        if (engine.Find(ObjectName).IsAlive()) return null;
        var root = engine.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        // Far above the level HUD's order of 10, so the overlay covers its panels too.
        canvas.SortingOrder = 1000;
        // With the margin added below, the canvas asks for at least 1580 × 1060 for leaderboards
        // and 980 × 700 for achievements.
        var size = screen == LeaderboardScreen.Leaderboards ? new Vector2(1500, 980) : new Vector2(900, 620);
        // The panel and a margin: a tall or low window shrinks the overlay whole.
        canvas.MinimumSize = size + new Vector2(80, 80);
        // Sits on the root, so its Owner is the object that Close must destroy.
        root.AddComponent<OverlayCloser>();
        Shade(root, "Shade", FlowColors.Shade);
        var panel = Image(root, "Panel", FlowArt.Panel, Centre, size).Owner;
        IconButton(panel, "Close", FlowArt.IconClose, TopRight, new Vector2(-14, -6), () => Close(root), size: 96).AsDefault();

        // This screen shows fixed text and asks the service for nothing, so it returns before any
        // scores are read.
        if (screen == LeaderboardScreen.Achievements)
        {
            Text(panel, "Title", "Achievements", Top, new Vector2(660, 100), Vector2.Zero, 52, FlowColors.Gold, bold: true);
            Text(panel, "Empty", NoAchievements, Centre, new Vector2(760, 200), new Vector2(0, -20), 44, FlowColors.Bone);
            return root;
        }

        Text(panel, "Title", "Leaderboards", Top, new Vector2(900, 100), Vector2.Zero, 56, FlowColors.Gold, bold: true);
        Text(panel, "Player", service.PlayerName, Top, new Vector2(900, 60), new Vector2(0, -100), 34, FlowColors.Soul);
        var rows = Rows(service);
        // Circles count from 0 in the data and from 1 in the titles. Columns 640 wide centred at
        // -370 and 370 leave 100 between them and stay inside the 1500 panel.
        Column(panel, "Circle_1", "Circle 1", rows.Where(r => r.Circle == 0).ToList(), new Vector2(-370, -165));
        Column(panel, "Circle_2", "Circle 2", rows.Where(r => r.Circle == 1).ToList(), new Vector2(370, -165));
        return root;
    }

    public static void Close(SceneObject overlay) => overlay.Destroy();

    /// <summary>One line per level with a board: its best time (seconds) and fewest deaths, or null where none was reported.</summary>
    public sealed record Row(int Circle, int Level, long? BestTimeMs, long? FewestDeaths);

    /// <summary>
    /// Rows come out ordered by circle, then level, both counted from 0. Column keeps that order on
    /// screen.
    /// </summary>
    public static List<Row> Rows(ILeaderboardService service)
    {
        var rows = new List<Row>();
        for (var circle = 0; circle <= 1; circle++)
            for (var level = 0; ; level++)
            {
                // The inner loop has no limit of its own: it ends at the first level lacking
                // either board. BoardOf must therefore return null past a circle's last level, and
                // a gap would hide the levels after it.
                var time = LeaderBoardController.BoardOf(circle, level, bestTime: true);
                var deaths = LeaderBoardController.BoardOf(circle, level, bestTime: false);
                if (time is null || deaths is null) break;
                // A level without a score still gets a row; its null becomes a dash when
                // formatted.
                rows.Add(new Row(circle, level, service.BestScore(time), service.BestScore(deaths)));
            }
        return rows;
    }

    /// <summary>
    /// Writes minutes and two-digit seconds, dropping the fraction: 125900 ms gives 125 s, shown as
    /// 2:05. Minutes don't roll into hours, so 3600000 ms is 60:00. Null and negative values show
    /// NoScore.
    /// </summary>
    public static string FormatTime(long? milliseconds)
    {
        if (milliseconds is not { } ms || ms < 0) return NoScore;
        var seconds = ms / 1000;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    /// <summary>
    /// Zero is a real result and prints as 0; only null gives the dash.
    /// </summary>
    public static string FormatCount(long? count) => count is { } c ? c.ToString(CultureInfo.InvariantCulture) : NoScore;

    private static void Column(SceneObject panel, string name, string title, List<Row> rows, Vector2 offset)
    {
        const float rowHeight = 40f;
        var column = Node(panel, name, Top, new Vector2(640, 80 + rowHeight * 16), offset);
        Text(column, "Title", title, Top, new Vector2(640, 50), Vector2.Zero, 40, FlowColors.Gold, bold: true);
        // The header is 40 high and starts at -56, so it ends at -96, just above the first row.
        Header(column, new Vector2(0, -56));
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // The first row starts 100 below the column's top and each next one 40 lower, so the
            // third (i = 2) is at -180.
            var y = -100 - i * rowHeight;
            Cell(column, $"Level_{r.Level + 1}", $"Level {r.Level + 1}", LevelX, y, TextAlignment.MiddleLeft);
            Cell(column, $"Time_{r.Level + 1}", FormatTime(r.BestTimeMs), TimeX, y, TextAlignment.MiddleCenter);
            Cell(column, $"Deaths_{r.Level + 1}", FormatCount(r.FewestDeaths), DeathsX, y, TextAlignment.MiddleCenter);
        }
    }

    // The three cells of a row side by side, each 190 wide, across the 640 of the column.
    private const float LevelX = -215f, TimeX = 0f, DeathsX = 215f, CellWidth = 190f;

    /// <summary>
    /// The level cells need no heading, as each spells out "Level" itself.
    /// </summary>
    private static void Header(SceneObject column, Vector2 at)
    {
        Text(column, "TimeHeader", "Best time", Top, new Vector2(CellWidth, 40), at + new Vector2(TimeX, 0), 28, FlowColors.Soul);
        Text(column, "DeathsHeader", "Fewest deaths", Top, new Vector2(CellWidth, 40), at + new Vector2(DeathsX, 0), 28, FlowColors.Soul);
    }

    /// <summary>
    /// As high as the row step of 40, so neighbouring rows touch without overlapping; a smaller
    /// step needs a lower cell.
    /// </summary>
    private static void Cell(SceneObject column, string name, string content, float x, float y, TextAlignment alignment) =>
        Text(column, name, content, Top, new Vector2(CellWidth, 40), new Vector2(x, y), 32, FlowColors.Bone, alignment: alignment);

    /// <summary>Escape closes the overlay; it goes with the scene like any other screen.</summary>
    private sealed class OverlayCloser : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Close(Owner);
        }
    }
}
