/*
 * Steps a headless host frame by frame and samples the scale, alpha or scene cover at the engine's
 * current time. Button and panel tests share the UiScreen fixture, while the scene test sets up a
 * bare host with two empty scenes. Expected values come from the platform's own constants where it
 * has them, and passing moments are checked as ranges. Layout rectangles and draw lists are
 * compared alongside, to show that the motion stays out of layout and hit testing.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Ui;

/// <summary>How buttons and panels answer the hand and how a new scene comes in: drawing only, never the layout.</summary>
public class WidgetLookTests
{
    /// <summary>
    /// Looks are sampled for a given time, so this must be read again after every step.
    /// </summary>
    private static double Now(UiScreen s) => s.Host.Engine.Clock.UnscaledTime;

    [Fact]
    public void A_pressed_button_sinks_springs_back_past_its_size_and_settles_while_its_rectangle_stays()
    {
        var s = new UiScreen();
        var click = new AudioClip("ui/test_click");
        s.Host.Engine.Ui().PressSound = click;
        // Taken before any input, as the reference that the layout rectangle must still equal
        // while pressed and after release.
        var rect = s.Play.Widget.ScreenRect();
        Assert.Equal(1f, s.Play.LookScale(Now(s)));

        s.Host.FingerDown(UiScreen.PlayCentre);
        s.Host.Step(9);
        Assert.Equal(Button.PressedScale * Button.HoverScale, s.Play.LookScale(Now(s)), 3);   // the mouse is on it too
        Assert.Equal(rect, s.Play.Widget.ScreenRect());
        var drawn = WidgetLook.Of(s.Play.Widget, 1920, 1080, Now(s)).Apply(rect);
        Assert.True(drawn.Width < rect.Width && drawn.Min.X > rect.Min.X, "drawn smaller about its centre");
        // Equal centres show that the shrinking is symmetrical and not towards a corner.
        Assert.Equal(rect.Min + rect.Size / 2, drawn.Min + drawn.Size / 2);
        Assert.Equal(1, s.Host.Engine.Audio().CountPlayed(click.Id));

        s.Host.FingerUp(UiScreen.PlayCentre);
        // The overshoot lasts only some frames, so every frame is sampled: the largest value
        // proves the spring and the last one the settling.
        var scales = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            s.Host.Step();
            scales.Add(s.Play.LookScale(Now(s)));
        }
        // The mouse still rests on it, so it settles at its hovered size.
        Assert.True(scales.Max() > Button.HoverScale + 0.01f, "it springs past its size");
        Assert.Equal(Button.HoverScale, scales[^1], 4);
        // Still one: the sound belongs to the press, and the release adds none.
        Assert.Equal(1, s.Host.Engine.Audio().CountPlayed(click.Id));
        Assert.Equal(rect, s.Play.Widget.ScreenRect());
    }

    [Fact]
    public void The_mouse_resting_on_a_button_grows_it_and_a_disabled_or_still_button_does_not_move()
    {
        var s = new UiScreen();
        s.Host.FingerUp(UiScreen.PlayCentre);   // the mouse moved there, no button down
        s.Host.Step(8);
        Assert.Same(s.Play, s.Host.Engine.Ui().Hovered);
        Assert.Equal(Button.HoverScale, s.Play.LookScale(Now(s)), 3);

        // Moving on to the disabled button clears the hover. Play eases back, hence the rounding,
        // while Locked never moved and must be exactly 1.
        s.Host.FingerUp(UiScreen.LockedCentre);
        s.Host.Step(8);
        Assert.Null(s.Host.Engine.Ui().Hovered);
        Assert.Equal(1f, s.Play.LookScale(Now(s)), 3);
        Assert.Equal(1f, s.Locked.LookScale(Now(s)));

        // With springs off, even a press leaves the scale at exactly 1.
        s.Play.Springs = false;
        s.Host.FingerDown(UiScreen.PlayCentre);
        s.Host.Step(4);
        Assert.Equal(1f, s.Play.LookScale(Now(s)));
    }

    [Fact]
    public void A_panel_fades_and_grows_in_and_once_hidden_is_drawn_fading_out_but_catches_nothing()
    {
        var s = new UiScreen();
        var canvas = s.Host.Engine.FindObjectOfType<Canvas>()!;
        var panel = canvas.Owner.CreateChild("Dialog");
        panel.AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        panel.AddComponent<Panel>();
        var motion = panel.AddComponent<PanelMotion>();
        // Hidden before the first step, so the panel has never been shown and has nothing to fade
        // out from.
        panel.SetActive(false);
        s.Host.Step();
        Assert.DoesNotContain(panel.GetComponent<Widget>()!, canvas.CollectDrawList(withClosing: true));   // never seen: no fade out

        panel.SetActive(true);
        // Three frames land partway through the opening, where Sample returns true; it returns
        // false once the motion is over.
        s.Host.Step(3);
        Assert.True(motion.Sample(Now(s), out var scale, out var alpha, out _));
        Assert.InRange(alpha, 0.05f, 0.95f);
        Assert.InRange(scale, PanelMotion.PopFrom, 0.999f);
        s.Host.StepSeconds(PanelMotion.OpenSeconds);
        Assert.False(motion.Sample(Now(s), out _, out _, out _));

        panel.SetActive(false);
        s.Host.Step(2);
        Assert.True(motion.IsClosing(Now(s)));
        Assert.Contains(panel.GetComponent<Widget>()!, canvas.CollectDrawList(withClosing: true));
        // The plain draw list drops the panel at once; only callers that ask for closing panels
        // still get it.
        Assert.DoesNotContain(panel.GetComponent<Widget>()!, canvas.CollectDrawList());
        Assert.Same(s.Play.Owner, s.Host.Engine.Ui().WidgetAt(UiScreen.PlayCentre));   // the button under it takes taps at once
        s.Host.StepSeconds(PanelMotion.CloseSeconds);
        Assert.False(motion.IsClosing(Now(s)));
        Assert.DoesNotContain(panel.GetComponent<Widget>()!, canvas.CollectDrawList(withClosing: true));
    }

    [Fact]
    public void A_scene_comes_in_out_of_the_dark_in_a_quarter_second_but_the_first_scene_does_not()
    {
        var host = new TestHost();
        host.Engine.Scenes.Catalogue.Add("A", _ => { }).Add("B", _ => { });
        host.Load("A");
        Assert.Equal(0f, host.Engine.Scenes.CoverAlpha);
        host.Engine.Scenes.Load("B");
        // The requested scene is active after this step, with its cover still almost opaque.
        host.Step();
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        var first = host.Engine.Scenes.CoverAlpha;
        Assert.True(first > 0.9f);
        host.Step(5);
        // The upper bound is relative to the first reading, so the cover must have dropped by at
        // least 0.2 without being gone yet.
        Assert.InRange(host.Engine.Scenes.CoverAlpha, 0.01f, first - 0.2f);
        host.StepSeconds(SceneManager.FadeSeconds);
        Assert.Equal(0f, host.Engine.Scenes.CoverAlpha);
    }
}
