using System.Numerics;
using System.Text;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>
/// "TrapGallery": a developer level with one of each trap side by side in its own bay, the soul in test
/// mode (it cannot die) so every trap can be watched, touched and screenshotted. Tab moves the soul on to
/// the next bay. The benchmark builds it with many storeys of the same bays.
///
/// A bay is written like a small piece of a level file: its map rows (top first, standing on the gallery's
/// floor) with marks 1-9, and its <c>trap KIND at MARK ...</c> lines, whose marks are looked up in that bay
/// only. Add a bay to <see cref="Bays"/> to show a new kind.
/// </summary>
public static class TrapGallery
{
    public const string Name = "TrapGallery";

    /// <summary>Air rows of a storey, between its floor and the floor (or the roof) above.</summary>
    public const int StoreyRows = 11;

    public sealed record Bay(string Title, string[] Map, params string[] Things)
    {
        public int Width => Map.Max(r => r.Length);
        /// <summary>The column of the bay (from its left, -1 is the gap before it) where Tab puts the soul.</summary>
        public int WatchColumn { get; init; } = -1;
    }

    public static readonly Bay[] Bays =
    [
        new("Crushing rock", new[]
        {
            "..1..",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            "..2..",
        }, "trap rockfall at 1 to=2 delay=0.3"),
        new("Closing rocks", new[]
        {
            "..1..",
            ".....",
            ".....",
            ".....",
        }, "trap doublerock at 1 gap=3"),
        new("Hanging rock", new[]
        {
            "..1..",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
        }, "trap hangingrock at 1 reach=9") { WatchColumn = 2 },
        new("Saw, back and forth", new[]
        {
            "1.....2",
            ".......",
            ".......",
        }, "trap saw at 1 path=1,2 speed=1.2"),
        new("Saw, round a loop", new[]
        {
            "...2...",
            ".......",
            ".......",
            ".......",
            "1.....3",
            ".......",
            ".......",
        }, "trap saw at 1 path=1,2,3 move=loop"),
        new("Saw riding a rock", new[]
        {
            "..1..",
            ".....",
            ".....",
            ".....",
            ".....",
            ".....",
            "..2..",
            ".....",
        }, "trap sawonrock at 1 to=2 delay=0.5"),
        new("Saw machine", new[]
        {
            "...1...",
            ".......",
            ".......",
            ".......",
            ".......",
            ".......",
            ".......",
            ".......",
            ".......",
        }, "trap sawmachine at 1 arm=4 swing=70 time=1.6"),
        new("Lion facing right", new[]
        {
            "1......",
        }, "trap lion at 1") { WatchColumn = 4 },
        new("Lion facing left", new[]
        {
            "......1",
        }, "trap lion at 1 facing=left") { WatchColumn = 2 },
        .. PlantTraps.GalleryBays,
    ];

    /// <summary>Where a bay sits in the gallery's map, and where the soul is put to watch it.</summary>
    public sealed record Placed(Bay Bay, int Storey, int FromColumn, int ToColumn, int FloorRow, Vector2 Watch);

    public sealed record Gallery(LevelLayout Layout, IReadOnlyList<Placed> Placed);

    /// <summary>The gallery's layout: <paramref name="storeys"/> copies of the row of bays, stacked, each on its floor.</summary>
    public static Gallery Layout(int storeys = 1, IReadOnlyList<Bay>? bays = null)
    {
        bays ??= Bays;
        storeys = Math.Max(1, storeys);
        const int gap = 2;
        var starts = new List<int>();
        var width = gap;
        foreach (var bay in bays)
        {
            starts.Add(width);
            width += bay.Width + gap;
        }
        width += 2; // the gate's corner

        var storeyHeight = StoreyRows + 1;
        var height = storeys * storeyHeight;
        var grid = new char[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                grid[r, c] = r % storeyHeight == 0 ? '#' : '.';
        var placed = new List<Placed>();
        for (var s = 0; s < storeys; s++)
        {
            var floor = s * storeyHeight;
            for (var b = 0; b < bays.Count; b++)
            {
                var bay = bays[b];
                for (var i = 0; i < bay.Map.Length; i++)
                {
                    var row = floor + bay.Map.Length - i;
                    for (var c = 0; c < bay.Map[i].Length; c++) grid[row, starts[b] + c] = bay.Map[i][c];
                }
                var watch = new Vector2(starts[b] + bay.WatchColumn, floor + 1);
                placed.Add(new Placed(bay, s, starts[b], starts[b] + bay.Width - 1, floor, watch));
            }
        }
        grid[1, 1] = 'S';
        grid[1, width - 2] = 'W';

        var text = new StringBuilder("[level]\ntitle = Trap Gallery\ncamera = 7\n[map]\n");
        for (var r = height - 1; r >= 0; r--)
        {
            for (var c = 0; c < width; c++) text.Append(grid[r, c]);
            text.Append('\n');
        }
        var layout = LevelFile.Parse(Name, text.ToString());
        foreach (var p in placed)
        {
            var used = new HashSet<char>();
            for (var i = 0; i < p.Bay.Things.Length; i++)
            {
                var top = p.FloorRow + StoreyRows;
                layout.Things.Add(LevelFile.ReadThing($"{Name} ({p.Bay.Title})", p.Bay.Things[i], i + 1,
                    m => LevelFile.FindMark(layout, m, p.FromColumn, p.ToColumn, p.FloorRow, top), used));
            }
        }
        return new Gallery(layout, placed);
    }

    /// <summary>Builds the gallery (or a gallery of some of its bays) with its soul in test mode.</summary>
    public static void Build(Scene scene, int storeys = 1, IReadOnlyList<Bay>? bays = null)
    {
        var gallery = Layout(storeys, bays);
        LevelScenes.BuildLevel(scene, gallery.Layout);
        var tour = scene.CreateObject("GalleryTour").AddComponent<GalleryTour>();
        tour.stops = gallery.Placed.Where(p => p.Storey == 0).Select(p => p.Watch).ToArray();
    }
}

/// <summary>The gallery's host: puts the soul in test mode at the start and moves it to the next bay on Tab.</summary>
public sealed class GalleryTour : Behaviour
{
    public Vector2[] stops = Array.Empty<Vector2>();
    private int _next;
    private zSmoothCameraFollow? _camera;

    protected override void Start()
    {
        if (!Singleton.IsLiveFor(zPlayer.instance, Engine) || zPlayer.instance.isTestMode) return;
        if (Singleton.IsLiveFor(zUIGroupController.instance, Engine)) zUIGroupController.instance.f_TestMode();
        else zPlayer.instance.f_TestMode();
    }

    protected override void Update()
    {
        if (_camera is null && Engine.MainCamera?.GetComponent<zSmoothCameraFollow>() is { } follow)
        {
            // The soul rests on the floor; the view frames the whole storey above it.
            _camera = follow;
            follow.offSet = new Vector3(0f, TrapGallery.StoreyRows * 0.5f - 1f, -zSmoothCameraFollow.CameraDepth);
        }
        if (Input.GetKeyDown(Key.Tab)) Visit(_next);
    }

    /// <summary>Puts the soul at the watching spot of a bay (in order along the gallery).</summary>
    public void Visit(int stop)
    {
        if (stops.Length == 0 || !Singleton.IsLiveFor(zPlayer.instance, Engine)) return;
        var player = zPlayer.instance;
        var at = stops[((stop % stops.Length) + stops.Length) % stops.Length];
        _next = (stop + 1) % stops.Length;
        player.Transform.Position = new Vector3(at, 0f);
        if (player.GetComponent<RigidBody>() is { } body)
        {
            body.Position = at;
            body.Velocity = Vector2.Zero;
        }
        if (_camera.IsAlive()) _camera.Transform.Position = new Vector3(at, 0f) + _camera.offSet;
    }
}
