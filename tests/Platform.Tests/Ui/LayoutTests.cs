using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Ui;

public class LayoutTests
{
    private static (TestHost Host, Canvas Canvas, Widget Corner, Widget Centre, Widget Bar) Build(int w, int h, float match = 0.5f)
    {
        var host = new TestHost(screenWidth: w, screenHeight: h);
        // Assigned inside the scene callback; the null! initialisers only satisfy the compiler,
        // and the values are usable once BuildScene has run the callback.
        Canvas canvas = null!;
        Widget corner = null!, centre = null!, bar = null!;
        host.BuildScene(_ =>
        {
            var root = host.Engine.CreateObject("Canvas");
            canvas = root.AddComponent<Canvas>();
            canvas.MatchWidthOrHeight = match;
            // 200 x 100 button 40 px in from the top-right corner.
            corner = root.CreateChild("Corner").AddComponent<Widget>().At(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-40, -40));
            centre = root.CreateChild("Centre").AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(400, 300));
            // A bar along the bottom edge, full width minus 20 px each side, 80 px high.
            bar = root.CreateChild("Bar").AddComponent<Widget>();
            bar.AnchorMin = new Vector2(0, 0);
            bar.AnchorMax = new Vector2(1, 0);
            bar.Pivot = new Vector2(0.5f, 0);
            // Where the anchors are apart, the size is added to the span between them: -40 makes
            // the bar 40 narrower than the canvas, and the centred pivot splits that into 20 on
            // each side.
            bar.Size = new Vector2(-40, 80);
        });
        return (host, canvas, corner, centre, bar);
    }

    [Theory]
    // window, match, expected scale
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(1024, 768, 1f, 0.7111111f)]   // 4:3 by height
    [InlineData(1024, 768, 0f, 0.5333333f)]   // 4:3 by width
    [InlineData(1024, 768, 0.5f, 0.6158403f)] // geometric mean of the two
    [InlineData(2560, 1080, 1f, 1f)]          // 21:9 by height
    [InlineData(2560, 1080, 0f, 1.3333334f)]
    public void Canvas_scale_follows_the_match_rule(int w, int h, float match, float expected)
    {
        var (_, canvas, _, _, _) = Build(w, h, match);
        // For 1024 x 768 the ratios are 1024 / 1920 = 0.5333 and 768 / 1080 = 0.7111. Match 0
        // takes the first, 1 the second, and 0.5 gives the square root of their product, 0.6158.
        Assert.Equal(expected, canvas.ScaleFactor(w, h), 4);
    }

    [Theory]
    // window, UI scale, minimum canvas (0: none), expected scale
    [InlineData(1920, 1080, 1f, 0f, 0f, 1f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f, 1.5f)]
    [InlineData(1280, 720, 0.8f, 0f, 0f, 0.5333333f)]
    [InlineData(1920, 1080, 1f, 1400f, 1000f, 1f)]           // a minimum below the reference leaves 16:9 as it is
    [InlineData(720, 1280, 1f, 1400f, 0f, 0.5142857f)]       // portrait: the canvas keeps 1400 px of width
    [InlineData(1280, 720, 1.5f, 1400f, 1000f, 0.72f)]       // a large UI scale grows only as far as the layout fits
    [InlineData(1920, 1080, 3f, 0f, 0f, 1.5f)]               // out of range: the nearest end
    [InlineData(1920, 1080, float.NaN, 0f, 0f, 1f)]          // not a number: the usual size
    public void The_ui_scale_grows_every_canvas_within_its_minimum_size(int w, int h, float uiScale, float minW, float minH, float expected)
    {
        var (host, canvas, corner, _, _) = Build(w, h);
        host.Engine.Media.UiScale = uiScale;
        canvas.MinimumSize = new Vector2(minW, minH);
        Assert.Equal(expected, canvas.ScaleFactor(w, h), 4);
        Assert.Equal(200 * expected, corner.ScreenRect(w, h).Width, 2);
        var size = canvas.CanvasSize(w, h);
        Assert.True(size.X >= minW - 0.01f && size.Y >= minH - 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void Anchored_widgets_keep_their_place_at_any_aspect(int w, int h)
    {
        var (_, canvas, corner, centre, bar) = Build(w, h);
        var s = canvas.ScaleFactor(w, h);

        var c = corner.ScreenRect(w, h);
        // Offsets and sizes are in canvas units, so they shrink with the scale. At 800 x 600 the
        // scale is about 0.4811, and the 40 unit margin becomes about 19.2 pixels.
        Assert.Equal(w - 40 * s, c.Max.X, 2);
        Assert.Equal(h - 40 * s, c.Max.Y, 2);
        Assert.Equal(200 * s, c.Width, 2);
        Assert.Equal(100 * s, c.Height, 2);

        var m = centre.ScreenRect(w, h);
        Assert.Equal(w / 2f, m.Center.X, 2);
        Assert.Equal(h / 2f, m.Center.Y, 2);
        Assert.Equal(400 * s, m.Width, 2);

        var b = bar.ScreenRect(w, h);
        Assert.Equal(20 * s, b.X, 2);
        Assert.Equal(w - 20 * s, b.Max.X, 2);
        Assert.Equal(0, b.Y, 2);
        Assert.Equal(80 * s, b.Height, 2);
    }

    [Fact]
    public void Children_lay_out_inside_scaled_parents_and_moves_follow_the_transform()
    {
        var host = new TestHost();
        Widget parent = null!, child = null!;
        host.BuildScene(_ =>
        {
            var root = host.Engine.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            parent = root.CreateChild("Panel").AddComponent<Widget>().At(new Vector2(0, 0), new Vector2(400, 200), new Vector2(100, 100));
            child = parent.Owner.CreateChild("Fill").AddComponent<Widget>().Fill(10);
        });
        // The scale is 1 at this window size. Fill(10) insets each side by 10, so the child starts
        // at 100 + 10 and measures 400 - 20 by 200 - 20.
        Assert.Equal(new UiRect(110, 110, 380, 180), child.ScreenRect(1920, 1080));

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaled about its pivot (its bottom-left corner): the child's margin doubles too.
        Assert.Equal(new UiRect(100, 100, 800, 400), parent.ScreenRect(1920, 1080));
        Assert.Equal(new UiRect(120, 120, 760, 360), child.ScreenRect(1920, 1080));

        parent.Transform.LocalPosition += new Vector3(0, 185, 0);
        // A move is not multiplied by the widget's own scale of 2: 100 + 185 = 285.
        Assert.Equal(285, parent.ScreenRect(1920, 1080).Y, 3);
    }
}
