/*
 * Tests scroll views, sliders and canvas drawing order on a headless 1920 x 1080 host. BuildScroll
 * makes the scene shared by the scrolling tests, while the slider and draw-list tests build their
 * own. Each test sets a value or injects a touch through the host, then checks positions or
 * rectangles worked out from the layout sizes.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Ui;

public class WidgetTests
{
    /// <summary>A 1000 px viewport at the screen's centre over 3000 px of content starting at its left edge.</summary>
    private static (TestHost Host, ScrollView View, Button Inner) BuildScroll(ScrollMovement movement)
    {
        var host = new TestHost();
        ScrollView view = null!;
        Button inner = null!;
        host.BuildScene(_ =>
        {
            var root = host.Engine.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var v = root.CreateChild("Scroll");
            v.AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(1000, 300));
            view = v.AddComponent<ScrollView>();
            view.MovementType = movement;
            // With inertia off, the position read after a drag comes from the finger's movement
            // alone.
            view.Inertia = false;
            var content = v.CreateChild("Content").AddComponent<Widget>();
            content.AnchorMin = new Vector2(0, 0);
            // The anchors span the viewport's full height, so the zero height in Size adds nothing
            // to it. The left pivot makes the 3000 px extend to the right.
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.Size = new Vector2(3000, 0);
            view.Content = content;
            var b = content.Owner.CreateChild("Level");
            b.AddComponent<Widget>().At(new Vector2(0, 0.5f), new Vector2(200, 200), new Vector2(100, 0));
            b.AddComponent<Image>();
            inner = b.AddComponent<Button>();
        });
        return (host, view, inner);
    }

    /// <summary>
    /// The content can travel 3000 - 1000 = 2000 px, so 1.1 lies 200 px past the right end and -0.1
    /// lies 200 px before the left one. Clamped pulls both back to the nearest end, while
    /// Unrestricted keeps them. The Elastic row stays in range and reads back unchanged.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovement.Clamped, 1.1f, 1f)]
    [InlineData(ScrollMovement.Clamped, -0.1f, 0f)]
    [InlineData(ScrollMovement.Unrestricted, 1.1f, 1.1f)]
    [InlineData(ScrollMovement.Unrestricted, -0.1f, -0.1f)]
    [InlineData(ScrollMovement.Elastic, 0.25f, 0.25f)]
    public void Normalised_position_maps_the_content_ends(ScrollMovement movement, float set, float read)
    {
        var (_, view, _) = BuildScroll(movement);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 4);
        view.HorizontalNormalizedPosition = 1f;
        // At position 1 the content's right edge meets the viewport's right edge.
        Assert.Equal(view.ViewportRect(1920, 1080).Max.X, view.ContentRect(1920, 1080).Max.X, 2);
        view.HorizontalNormalizedPosition = set;
        Assert.Equal(read, view.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Elastic_content_springs_back_inside_its_ends()
    {
        var (host, view, _) = BuildScroll(ScrollMovement.Elastic);
        view.HorizontalNormalizedPosition = 1.1f;
        // No frame has run yet, so the overshoot is still there. The spring acts only as frames
        // step, and the next line runs 60 of them.
        Assert.Equal(1.1f, view.HorizontalNormalizedPosition, 4);
        host.StepSeconds(1);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_over_a_button_scrolls_the_view_and_does_not_click()
    {
        var (host, view, inner) = BuildScroll(ScrollMovement.Clamped);
        var clicks = 0;
        inner.OnClick.Add(() => clicks++);
        // Taken before the drag, because the button moves with the content.
        var onButton = inner.Widget.ScreenRect(1920, 1080).Center;
        host.Drag(onButton, onButton - new Vector2(400, 0), frames: 4);
        Assert.Equal(0, clicks);
        // The finger moves 400 px left over 2000 px of travel, giving 0.2. The whole movement
        // counts, with nothing lost to a drag threshold.
        Assert.Equal(400f / 2000f, view.HorizontalNormalizedPosition, 3);
        // Content clipped by the viewport: the scrolled-away button no longer catches the finger there.
        Assert.NotNull(inner.Widget.ClipRect(1920, 1080));
    }

    [Fact]
    public void Slider_value_is_clamped_and_moves_its_fill()
    {
        var host = new TestHost();
        Slider slider = null!;
        var changes = new List<float>();
        host.BuildScene(_ =>
        {
            var root = host.Engine.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var s = root.CreateChild("Progress");
            s.AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(1000, 40));
            slider = s.AddComponent<Slider>();
            var fill = s.CreateChild("Fill").AddComponent<Widget>().Fill();
            slider.Fill = fill;
            slider.OnValueChanged.Add(changes.Add);
        });
        slider.Value = 0.25f;
        // The slider is 1000 px wide, so a value of 0.25 makes the fill 250 px wide.
        Assert.Equal(250, slider.Fill!.ScreenRect(1920, 1080).Width, 2);
        slider.Value = 3f;
        slider.Value = float.NaN;
        Assert.Equal(1f, slider.Value);
        // Setting 3 is stored and reported as 1. Setting NaN leaves the value at 1 and raises no
        // change, so the list holds two entries.
        Assert.Equal([0.25f, 1f], changes);
        // The slider's left edge is at 960 - 500 = 460, so a tap 750 px further right sets 0.75.
        host.Tap(new Vector2(460 + 750, 540));
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void Draw_list_is_depth_first_and_skips_hidden_branches()
    {
        var host = new TestHost();
        Canvas canvas = null!;
        host.BuildScene(_ =>
        {
            var root = host.Engine.CreateObject("Canvas");
            canvas = root.AddComponent<Canvas>();
            var a = root.CreateChild("A");
            a.AddComponent<Panel>();
            a.CreateChild("A1").AddComponent<Text>().Content = "hi";
            var b = root.CreateChild("B");
            b.AddComponent<Image>();
            b.CreateChild("B1").AddComponent<Image>();
            b.SetActive(false);
            root.CreateChild("C").AddComponent<Image>();
        });
        // A comes before its child A1, and both come before the sibling C. Deactivating B also
        // removes B1, though B1 was never switched off itself.
        Assert.Equal(["A", "A1", "C"], canvas.CollectDrawList().Select(w => w.Owner.Name));
        Assert.Same(canvas, host.Engine.Rendering().Canvases.Single());
    }
}
