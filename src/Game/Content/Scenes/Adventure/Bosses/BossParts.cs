using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// What every boss scene is made of besides its boss. A boss scene is a level file with <c>arena = on</c>
/// (see Content/Levels/README.md): the level's rock, soul and HUD, with the boss camera instead of the
/// follow camera. Its boss is a <c>boss KIND at MARK</c> line whose builder uses the parts here: the
/// hit-point bar at the top of the screen (<see cref="HpBar"/>), the hit box that owns it
/// (<see cref="HitBox"/>), the win gate it leaves (<see cref="WinArea"/>) and the boss's own pictures
/// (<see cref="Picture"/>).
/// </summary>
public static class BossParts
{
    public const int BarSegments = 12;
    /// <summary>Sorted over the world and the HUD's top bar, under the HUD's panels (which sort at 10).</summary>
    public const int BarCanvasOrder = 9;
    /// <summary>Cells between the bottom of a boss scene's view and what its camera follows.</summary>
    public const float ViewFloor = 4.5f;
    public const string FullState = "Full", EmptyState = "Empty", GoneState = "Gone";

    public static readonly Sprite BarFrame = new("adventure/bosses/hp_bar_frame", new Vector2(820, 80));
    public static readonly Sprite BarFill = new("adventure/bosses/hp_bar_fill", new Vector2(57, 36));

    private static readonly Color Unlit = Color.White.WithAlpha(0f);
    private static readonly Color Flash = new(1f, 0.95f, 0.8f, 1f);
    private static readonly Color Spent = new(0.35f, 0.2f, 0.3f, 0.35f);

    /// <summary>
    /// The boss camera: a rig object with <see cref="zCameraBoss"/> following the soul, and the drawing camera
    /// hung below it (through <see cref="ArenaFrame"/>, which keeps the view inside the arena), so the
    /// introduction's shake of the drawing camera rides on the follow.
    /// </summary>
    public static SceneObject Camera(Scene scene, LevelLayout layout, zPlayer player)
    {
        var rig = scene.CreateObject("BossCamera");
        var follow = rig.AddComponent<zCameraBoss>();
        // The view rises above what it follows, so a soul near the floor still sees the boss overhead.
        follow.offSet = new Vector3(0f, layout.CameraSize - ViewFloor, follow.offSet.Z);
        rig.Transform.Position = player.Transform.Position + follow.offSet;
        follow.target = player.Transform;
        // Between the rig and the drawing camera: what keeps the view inside the arena's walls.
        var framing = rig.CreateChild("ArenaFrame");
        framing.Transform.LocalPosition = Vector3.Zero;
        var cam = framing.CreateChild("Main Camera");
        cam.Transform.LocalPosition = Vector3.Zero;
        LevelWorld.DressCamera(cam, layout);
        var frame = framing.AddComponent<ArenaFrame>();
        frame.view = cam.GetComponent<Platform.Camera>();
        // The arena's rock reaches one cell past the map on every side.
        frame.min = new Vector2(-1.5f, -1.5f);
        frame.max = new Vector2(layout.Width + 0.5f, layout.Height + 0.5f);
        return rig;
    }

    /// <summary>
    /// The bar in the HUD's look, centred under the timer: the frame and <paramref name="segments"/> segments
    /// laid into its slots, each with the controller the hit box drives ("HP_Fill" fills it, "Lost" spends it).
    /// Returns the bar's root, the hit box's <c>parentHP</c>.
    /// </summary>
    public static SceneObject HpBar(Scene scene, int segments = BarSegments)
    {
        var canvas = BarCanvas(scene);
        // Below the top bar's buttons (their foot is 195 px down), also where the canvas narrows to its minimum.
        var frame = Image(canvas, "HPBar", BarFrame, Top, new Vector2(820, 80), new Vector2(0, -205));
        frame.RaycastTarget = false;
        var graph = SegmentGraph();
        for (var i = 0; i < segments; i++)
        {
            // Slots lie 60 px apart from x = 84 along the frame, 24 px below its top edge, 57 x 36 each.
            var slot = i % BarSegments;
            var x = 84 + 60 * slot + 28.5f - 410f;
            var segment = Image(frame.Owner, $"HP_{i}", BarFill, Centre, new Vector2(57, 36), new Vector2(x, 40 - 24 - 18));
            segment.RaycastTarget = false;
            segment.Color = Unlit;
            segment.Owner.AddComponent<AnimationController>().Graph = graph;
        }
        return frame.Owner;
    }

    /// <summary>
    /// A line of advice low on the screen, shown from <paramref name="from"/> to <paramref name="until"/> seconds of
    /// game time after the scene opens (the introduction first, then how to hurt this boss), fading at its end.
    /// </summary>
    public static void Hint(Scene scene, string text, float from, float until)
    {
        var canvas = BarCanvas(scene);
        var words = Text(canvas, "BossHint", text, Bottom, new Vector2(1000, 120), new Vector2(0, 62), 40, FlowColors.Gold, bold: true);
        words.RaycastTarget = false;
        var hint = words.Owner.AddComponent<BossHint>();
        hint.from = from;
        hint.until = until;
    }

    /// <summary>The canvas of the bar and the hints, scaled as the level HUD's so the bar stays under the timer.</summary>
    private static SceneObject BarCanvas(Scene scene)
    {
        if (scene.Engine.Find("BossBar") is { } found) return found;
        var canvas = Canvas(scene, "BossBar", sortingOrder: BarCanvasOrder);
        canvas.GetComponent<Canvas>()!.MinimumSize = Levels.LevelHud.MinimumCanvas;
        return canvas;
    }

    /// <summary>A segment: unlit until "HP_Fill" flashes it in, spent with a flash once "Lost" is set.</summary>
    public static AnimationGraph SegmentGraph()
    {
        var fill = new AnimationClip("HP_Fill", 0.25f).Color((0f, Unlit), (0.08f, Flash), (0.25f, Color.White));
        var full = new AnimationClip("HP_Full", 1f).Color((0f, Color.White));
        var empty = new AnimationClip("HP_Empty", 1f).Color((0f, Unlit));
        var gone = new AnimationClip("HP_Lost", 0.35f).Color((0f, Flash), (0.1f, Color.White), (0.35f, Spent));
        var graph = new AnimationGraph().Bool(zBoss.LostParameter);
        var layer = graph.AddLayer("Base");
        layer.AddState(EmptyState, empty);
        layer.AddState(zBoss.FillState, fill).To(FullState).AtEnd();
        layer.AddState(FullState, full);
        layer.AddState(GoneState, gone);
        layer.FromAnyState(GoneState).When(zBoss.LostParameter);
        return graph;
    }

    /// <summary>
    /// The boss's hit box at <paramref name="at"/> under <paramref name="parent"/>: a trigger box tagged "Boss"
    /// (it kills the soul on touch and ends a bounced tornado) owning the bar.
    /// </summary>
    public static zBoss HitBox(SceneObject parent, Vector2 at, Vector2 size, Vector2 offset, SceneObject bar, int hp, float timeBossDoesntHurt = 1f)
    {
        var o = parent.CreateChild("BossHitBox");
        o.Tag = Tags.Boss;
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Offset = offset;
        return o.AddComponent(new zBoss { parentHP = bar, HP = hp, timeBossDoesntHurt = timeBossDoesntHurt });
    }

    /// <summary>The gate a fallen boss leaves behind: the level's own win gate.</summary>
    public static ObjectTemplate WinArea() => LevelWorld.WinAreaTemplate();

    /// <summary>A picture of a boss part, drawn among the level's fixtures.</summary>
    public static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector3 local, int order = 0)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = LevelWorld.FixtureLayer;
        r.SortingOrder = order;
        return o;
    }
}

/// <summary>Shows its text for a while on game time and fades it out (a paused game keeps it where it is).</summary>
internal sealed class BossHint : Behaviour
{
    public const float FadeSeconds = 0.6f;

    public float from, until;
    private Text? _text;
    private float _age;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (!_text.IsAlive()) return;
        var alpha = _age < from ? 0f : Math.Clamp(Math.Min(_age - from, until - _age) / FadeSeconds, 0f, 1f);
        _text.Color = _text.Color.WithAlpha(alpha);
        if (_age > until + 1f) Owner.SetActive(false);
    }
}
