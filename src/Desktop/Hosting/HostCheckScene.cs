using System.Numerics;
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Hosting;

/// <summary>
/// The host's own test card (<c>--scene HostCheck</c>): flat colours in known places, so a screenshot shows
/// at a glance (and a test checks by pixel) that cameras, sprite sorting, rotation, flips, lines,
/// particles, widgets, clipping and text all reach the screen. Not part of the game.
/// </summary>
internal static class HostCheckScene
{
    public const string Name = "HostCheck";

    public static readonly Color Background = Color.FromHex("#203040");
    public static readonly Color Under = Color.FromHex("#e02020");
    public static readonly Color Over = Color.FromHex("#20c040");
    public static readonly Color LineColor = Color.FromHex("#2060ff");
    public static readonly Color PanelColor = Color.FromHex("#ff00ff");
    public static readonly Color ClippedColor = Color.FromHex("#ffd000");

    public static void Add(SceneCatalogue catalogue)
    {
        if (!catalogue.Contains(Name)) catalogue.Add(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Background;

        // Left: a red square under a green one drawn later by sorting order, although created first.
        Square(scene, "Over", new Vector2(-5.5f, 1f), 2f, 0f, Over, order: 2);
        Square(scene, "Under", new Vector2(-6.5f, 0f), 2f, 0f, Under, order: 1);

        // Middle: the game's own art, turned and mirrored.
        var art = scene.CreateObject("Art");
        art.Transform.Position = new Vector3(-1.5f, 0f, 0f);
        art.Transform.Rotation = 20f;
        var r = art.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("ui/button_round", new Vector2(2.5f, 2.5f));
        r.FlipX = true;

        // A line along the bottom and a burst of particles on the right.
        var line = scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.Width = 0.4f;
        line.Color = LineColor;
        line.SetPoints([new Vector2(-7f, -3.5f), new Vector2(7f, -3.5f)]);

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(3.5f, 0f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Rate = 60f;
        emitter.Lifetime = 2f;
        emitter.Speed = 0.8f;
        emitter.SpreadAngle = 360f;
        emitter.StartSize = 0.5f;
        emitter.StartColor = Color.Yellow;
        emitter.EndColor = Color.Yellow;

        scene.CreateObject("AdKeys").AddComponent<AdKeys>();

        // The UI: a magenta panel in the top-right corner, a title, and a clipped strip.
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var panel = canvasObject.CreateChild("CornerPanel");
        panel.AddComponent<Widget>().At(new Vector2(1f, 1f), new Vector2(300, 200));
        panel.AddComponent<Panel>().Color = PanelColor;

        var title = canvasObject.CreateChild("Title");
        title.AddComponent<Widget>().At(new Vector2(0.5f, 1f), new Vector2(1000, 120), new Vector2(0, -20));
        var text = title.AddComponent<Text>();
        text.Content = "Ashenreach host check";
        text.FontSize = 64;
        text.Color = Color.White;

        var viewport = canvasObject.CreateChild("Viewport");
        var vw = viewport.AddComponent<Widget>().At(new Vector2(0.5f, 0f), new Vector2(400, 100), new Vector2(0, 40));
        vw.ClipsChildren = true;
        viewport.AddComponent<Panel>().Color = new Color(0, 0, 0, 1);
        var strip = viewport.CreateChild("ClippedStrip");
        strip.AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(1200, 60));
        strip.AddComponent<Panel>().Color = ClippedColor;
    }

    private static void Square(Scene scene, string name, Vector2 at, float size, float rotation, Color color, int order)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.Rotation = rotation;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(ArtLibrary.WhiteId, new Vector2(size, size));
        r.Color = color;
        r.SortingOrder = order;
    }

    /// <summary>A puts up an ad card and V a rewarded video, to check the overlay is drawn and answers.</summary>
    private sealed class AdKeys : Behaviour
    {
        protected override void Update()
        {
            var overlay = Engine.Services.Get<AdOverlay>();
            if (overlay is null || overlay.IsShowing) return;
            if (Input.GetKeyDown(Key.A))
                overlay.Show(new AdPresentation(AdOverlayKind.InterstitialCard, "ads/card_sandbox", "host check"), o => Log.Write($"Host check ad ended: {o}"));
            else if (Input.GetKeyDown(Key.V))
                overlay.Show(new AdPresentation(AdOverlayKind.RewardedVideo, "ads/video_frame", "host check", "ads/card_adventure"), o => Log.Write($"Host check ad ended: {o}"));
        }
    }
}
