/*
 * Builds one small canvas per rule and checks that LayoutCheck.Problems stays silent or reports
 * the one expected widget. Each row of Screens passes its case string to Build, which assembles
 * the scene from the small helpers. Sibling order matters, because later siblings are drawn over
 * earlier ones and the check names the later widget of an overlapping pair. The last test skips
 * Build and pins the exact wording of an edge report.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Ui;

/// <summary>What the layout check reports and what it lets pass, each on a small screen of its own.</summary>
public class LayoutCheckTests
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// At lines up the same relative point of widget and parent, then adds the offset: anchor (1,
    /// 1) joins the top-right corners. Without a graphic the object is skipped by the check, so it
    /// can serve as a plain group.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<Widget>().At(anchor, size, offset);
        return o;
    }

    /// <summary>
    /// The sprite is needed because the check treats an image without one as drawing nothing. Only
    /// with catches false can the picture pass as a plate for later widgets.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, bool catches = false)
    {
        var image = Node(parent, name, anchor, size, offset).AddComponent<Image>();
        image.Sprite = new Sprite("x", size);
        image.RaycastTarget = catches;
        return image;
    }

    private static Button Press(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var button = Picture(parent, name, anchor, size, offset, catches: true).Owner.AddComponent<Button>();
        return button;
    }

    private static Text Words(SceneObject parent, string name, string words, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var text = Node(parent, name, anchor, size, offset).AddComponent<Text>();
        text.Content = words;
        return text;
    }

    /// <summary>
    /// Fills its parent, so it counts as covering the window only if the parent does too.
    /// </summary>
    private static Panel Shade(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<Widget>().Fill();
        var panel = o.AddComponent<Panel>();
        panel.Color = Color.Black.WithAlpha(0.6f);
        return panel;
    }

    /// <summary>Screens of 1920 x 1080 (a canvas at scale 1), each built by one case.</summary>
    public static TheoryData<string, string?> Screens => new()
    {
        // case, the widget named in the one problem (none: the screen holds)
        { "button past the right edge", "Canvas/Row/Far" },
        { "button in a corner", null },
        { "two buttons on each other", "Canvas/B" },
        { "a label on its button", null },
        { "a label wider than its button running into the next one", "Canvas/Next/Label" },
        { "a text and its shadow", null },
        { "two cells with the same words side by side", "Canvas/Right" },
        { "a number on its plate", null },
        { "a button half on a plate", "Canvas/Bar/Button" },
        { "a panel on its dimmed layer over the buttons", null },
        { "a panel without a shade over the buttons", "Canvas/Popup/Window" },
        { "buttons over a touch half", null },
        { "a touch half over a button", "Canvas/Touch" },
        { "clouds past the edges behind the title", null },
        { "a cloud after the title", "Canvas/Cloud" },
        { "cards scrolled out of their viewport", null },
        { "a slider's handle on its track", null },
    };

    /// <summary>
    /// Case labels must match the rows of Screens word for word. The sections share one scope, so
    /// their locals need distinct names (half and late, w and lw).
    /// </summary>
    private static void Build(string name, SceneObject canvas)
    {
        var c = canvas;
        switch (name)
        {
            case "button past the right edge":
                // Row spans x 160 to 1760, so Far, pushed 300 out from its right end, reaches
                // 2060, 140 px past the window.
                var row = Node(c, "Row", Centre, new Vector2(1600, 200));
                Press(row, "Near", new Vector2(0f, 0.5f), new Vector2(200));
                Press(row, "Far", new Vector2(1f, 0.5f), new Vector2(200), new Vector2(300, 0));
                break;
            case "button in a corner":
                Press(c, "Corner", Vector2.One, new Vector2(120), new Vector2(-36, -36));
                break;
            case "two buttons on each other":
                Press(c, "A", Centre, new Vector2(300), new Vector2(-100, 0));
                Press(c, "B", Centre, new Vector2(300), new Vector2(100, 0));
                break;
            case "a label on its button":
                Words(Press(c, "Play", Centre, new Vector2(300)).Owner, "Label", "Play", Centre, new Vector2(280, 100));
                break;
            case "a label wider than its button running into the next one":
                // Next's label starts at x 860 and runs 50 px into both First and First's label,
                // which end at 910. Both hits lie between the branches First and Next, so only one
                // line is reported.
                Words(Press(c, "First", Centre, new Vector2(200), new Vector2(-150, 0)).Owner, "Label", "First", new Vector2(0.5f, 0f), new Vector2(200, 60), new Vector2(0, -40));
                Words(Press(c, "Next", Centre, new Vector2(200), new Vector2(150, 0)).Owner, "Label", "Next", new Vector2(0.5f, 0f), new Vector2(500, 60), new Vector2(0, -40));
                break;
            case "a text and its shadow":
                // The centres are about 5.7 px apart, within the 12 px allowed (a tenth of the 120
                // px height).
                Words(c, "TitleShadow", "Title", Centre, new Vector2(800, 120), new Vector2(4, -4));
                Words(c, "Title", "Title", Centre, new Vector2(800, 120));
                break;
            case "two cells with the same words side by side":
                // The words and sizes match, but the centres are 160 px apart where only 8 are
                // allowed, so the 40 px overlap is no shadow.
                Words(c, "Left", "-", Centre, new Vector2(200, 40), new Vector2(-80, 0));
                Words(c, "Right", "-", Centre, new Vector2(200, 40), new Vector2(80, 0));
                break;
            case "a number on its plate":
                Picture(c, "Plate", Centre, new Vector2(300, 120));
                Words(c, "Number", "12", Centre, new Vector2(200, 100));
                break;
            case "a button half on a plate":
                var bar = Node(c, "Bar", Centre, new Vector2(1000, 200));
                // The plate ends at x 1110 and the button spans 1080 to 1200, so it does not lie
                // wholly on the plate.
                Picture(bar, "Plate", Centre, new Vector2(300, 120));
                Press(bar, "Button", Centre, new Vector2(120), new Vector2(180, 0));
                break;
            case "a panel on its dimmed layer over the buttons":
                Press(c, "Start", Centre, new Vector2(500, 140));
                var layer = Node(c, "Settings", Centre, Vector2.Zero);
                // Node gave the layer no size; it must fill the canvas for Dim to cover the
                // window. Window is excused because Dim shares its parent and is drawn between
                // Start and Window.
                layer.GetComponent<Widget>()!.Fill();
                Shade(layer, "Dim");
                Picture(layer, "Window", Centre, new Vector2(900, 700), catches: true);
                break;
            case "a panel without a shade over the buttons":
                Press(c, "Start", Centre, new Vector2(500, 140));
                Picture(Node(c, "Popup", Centre, new Vector2(900, 700)), "Window", Centre, new Vector2(900, 700), catches: true);
                break;
            case "buttons over a touch half":
                var half = Node(c, "Touch", Vector2.Zero, Vector2.Zero);
                var w = half.GetComponent<Widget>()!;
                // The anchors stretch the zero-sized area over the left half, x 0 to 960. Its
                // image is transparent, so it counts only as an area that takes the pointer.
                w.AnchorMin = Vector2.Zero;
                w.AnchorMax = new Vector2(0.5f, 1f);
                half.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
                Press(c, "Pause", new Vector2(0f, 1f), new Vector2(120), new Vector2(40, -40));
                break;
            case "a touch half over a button":
                Press(c, "Pause", new Vector2(0f, 1f), new Vector2(120), new Vector2(40, -40));
                var late = Node(c, "Touch", Vector2.Zero, Vector2.Zero);
                var lw = late.GetComponent<Widget>()!;
                lw.AnchorMin = Vector2.Zero;
                lw.AnchorMax = new Vector2(0.5f, 1f);
                late.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
                break;
            case "clouds past the edges behind the title":
                // Sky covers the window and is drawn first, so Cloud right after it joins the
                // backdrop. That excuses both its 200 px past the left edge and the title over it.
                Picture(c, "Sky", Centre, new Vector2(2400, 1400));
                Picture(c, "Cloud", new Vector2(0f, 1f), new Vector2(600, 200), new Vector2(-200, 0));
                Words(c, "Title", "Title", new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(-500, -40));
                break;
            case "a cloud after the title":
                Words(c, "Title", "Title", new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(0, -40));
                Picture(c, "Cloud", new Vector2(0.5f, 1f), new Vector2(600, 200), new Vector2(0, -20));
                break;
            case "cards scrolled out of their viewport":
                var view = Node(c, "View", Centre, new Vector2(800, 300));
                view.GetComponent<Widget>()!.ClipsChildren = true;
                var content = Node(view, "Content", new Vector2(0f, 0.5f), new Vector2(3000, 300));
                // Card i starts at x 300 * i - 790. Clipping to View (560 to 1360) leaves cards 0
                // to 3, 8 and 9 no area, so they are skipped, and card 4 is cut to 560 to 690.
                for (var i = 0; i < 10; i++) Press(content, $"Card{i}", new Vector2(0f, 0.5f), new Vector2(280, 280), new Vector2(300 * i - 1500 + 150, 0));
                break;
            case "a slider's handle on its track":
                var s = Node(c, "Volume", Centre, new Vector2(300, 64));
                var slider = s.AddComponent<Slider>();
                slider.Background = Picture(s, "Track", Centre, new Vector2(300, 40)).Widget;
                // The 64 px handle sticks out above and below the 40 px track, so the plate rule
                // cannot excuse it; the shared Slider does.
                slider.Handle = Picture(s, "Handle", new Vector2(1f, 0.5f), new Vector2(64, 64)).Widget;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_rule_holds_on_its_own_screen(string name, string? named)
    {
        var host = new TestHost();
        host.BuildScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Build(name, canvas);
        });
        host.Step();
        var problems = LayoutCheck.Problems(host.Engine, 1920, 1080);
        // Exactly one problem is allowed when a widget is named. The " (" closes the path, so a
        // longer path with the same beginning does not match.
        if (named is null) Assert.True(problems.Count == 0, string.Join("\n", problems));
        else Assert.StartsWith(named + " (", Assert.Single(problems));
    }

    [Fact]
    public void A_button_past_the_edge_is_named_with_the_side_and_the_pixels()
    {
        var host = new TestHost(screenWidth: 800, screenHeight: 600);
        host.BuildScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().MatchWidthOrHeight = 1f;   // 600 / 1080 px a reference pixel
            // At 5/9 px a unit, 108 becomes 60 and 54 becomes 30, so the button spans x 770 to
            // 830. Its top lies exactly at 600, so only the right side is reported.
            Press(canvas, "Close", new Vector2(1f, 1f), new Vector2(108), new Vector2(54, 0));
        });
        host.Step();
        var line = Assert.Single(LayoutCheck.Problems(host.Engine, 800, 600));
        Assert.Equal("Canvas/Close (770, 540, 60 x 60) leaves the 800x600 window (right by 30 px)", line);
    }
}
