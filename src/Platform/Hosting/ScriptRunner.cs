using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Plays an <see cref="InputScript"/> into a <see cref="HostLoop"/>: input events just before their frame
/// runs, screenshots and quitting just after their frame is shown. The loop routes the input as it routes
/// a real player's (to an ad while one covers the game), so a script plays the same in the window and
/// headless. A fault found while playing (no widget by that name, a point off the screen, no camera for a
/// world point) is one <c>FILE:LINE: message</c> in the log and counted in <see cref="Faults"/>; the run goes
/// on, and the window ends it with the usage-error status so a stale script is noticed.
/// </summary>
public sealed class ScriptRunner
{
    private readonly InputScript _script;
    private readonly IDebugLog _log;
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<(int Frame, Vector2 At)> _clickReleases = new();
    private int _next;
    private int _nextAfter;

    public ScriptRunner(InputScript script, IDebugLog log)
    {
        _script = script;
        _log = log;
    }

    /// <summary>Faults found while playing (each also one line in the log).</summary>
    public int Faults { get; private set; }

    /// <summary>The file the script came from, as it was named.</summary>
    public string File => _script.File;

    public bool Finished => _next >= _script.Events.Count && _nextAfter >= _script.Events.Count && _clickReleases.Count == 0;

    /// <summary>Feeds the input of <paramref name="frame"/> (counting from 1) before the loop runs it.</summary>
    public void BeforeFrame(int frame, HostLoop loop)
    {
        var engine = loop.Engine;
        var screenWidth = Math.Max(1, engine.Device.ScreenWidth);
        var screenHeight = Math.Max(1, engine.Device.ScreenHeight);
        for (var i = _clickReleases.Count - 1; i >= 0; i--)
        {
            if (_clickReleases[i].Frame > frame) continue;
            Report(loop, 0, _clickReleases[i].At, false);
            _clickReleases.RemoveAt(i);
        }
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            switch (e.Action)
            {
                case ScriptAction.FingerDown:
                case ScriptAction.FingerMove:
                    if (Resolve(e, engine, screenWidth, screenHeight) is { } at) Report(loop, e.Finger, at, true);
                    break;
                case ScriptAction.FingerUp:
                {
                    var up = e.Point is null ? _fingers.GetValueOrDefault(e.Finger) : Resolve(e, engine, screenWidth, screenHeight);
                    if (up is { } p) Report(loop, e.Finger, p, false);
                    break;
                }
                case ScriptAction.Click when loop.CoveringOverlay is { } ad:
                    // "click Close" presses an ad's close button wherever the window's shape puts it.
                    if (e.Text == AdOverlay.CloseText && ad.CloseVisible)
                    {
                        var r = AdOverlay.ToScreen(AdOverlay.CloseButtonRect, screenWidth, screenHeight);
                        var close = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
                        Report(loop, 0, close, true);
                        _clickReleases.Add((frame + 1, close));
                    }
                    else Fault(e, $"an ad covers the screen at frame {frame}; the click on '{e.Text}' is not made");
                    break;
                case ScriptAction.Click when e.Text == AdOverlay.CloseText && WidgetCentre(engine, e.Text, screenWidth, screenHeight) is null:
                    Fault(e, $"no ad's close button is showing at frame {frame}");
                    break;
                case ScriptAction.Click:
                    if (WidgetCentre(engine, e.Text, screenWidth, screenHeight) is { } centre)
                    {
                        Report(loop, 0, centre, true);
                        _clickReleases.Add((frame + 1, centre));
                    }
                    else
                    {
                        Fault(e, $"no widget named '{e.Text}' is showing at frame {frame}");
                    }
                    break;
                case ScriptAction.KeyDown:
                    loop.ReportKey(e.Key, true);
                    break;
                case ScriptAction.KeyUp:
                    loop.ReportKey(e.Key, false);
                    break;
                case ScriptAction.Wheel:
                    loop.ReportWheel(e.Amount);
                    break;
                case ScriptAction.PadDown:
                case ScriptAction.PadUp:
                case ScriptAction.PadAxis:
                    loop.ScriptPad.State = Apply(loop.ScriptPad.State, e);
                    break;
            }
        }
    }

    /// <summary>Whether <paramref name="frame"/> has a screenshot or the quit waiting for it.</summary>
    public bool HasAfterFrameEvents(int frame)
    {
        var events = _script.Events;
        for (var i = _nextAfter; i < events.Count && events[i].Frame <= frame; i++)
            if (events[i].Action is ScriptAction.Screenshot or ScriptAction.Quit or ScriptAction.Resize) return true;
        return false;
    }

    /// <summary>Takes the screenshots of <paramref name="frame"/>, resizes the window (through <paramref name="resize"/>,
    /// when there is one), and says whether the script asks to quit.</summary>
    public bool AfterFrame(int frame, Action<string> screenshot, Action<int, int>? resize = null)
    {
        var quit = false;
        var events = _script.Events;
        while (_nextAfter < events.Count && events[_nextAfter].Frame <= frame)
        {
            var e = events[_nextAfter++];
            if (e.Action == ScriptAction.Screenshot) screenshot(e.Text);
            else if (e.Action == ScriptAction.Resize) resize?.Invoke((int)e.Point!.Value.X, (int)e.Point.Value.Y);
            else if (e.Action == ScriptAction.Quit) quit = true;
        }
        return quit;
    }

    /// <summary>The script's pad after one of its pad lines; the triggers as buttons pull all the way.</summary>
    private static PadState Apply(PadState pad, ScriptEvent e)
    {
        var down = e.Action == ScriptAction.PadDown;
        return e.Action switch
        {
            ScriptAction.PadAxis => e.Text switch
            {
                "leftstick" => pad with { LeftStick = new Vector2(e.Amount, e.Amount2) },
                "rightstick" => pad with { RightStick = new Vector2(e.Amount, e.Amount2) },
                "lefttrigger" => pad with { LeftTrigger = e.Amount },
                _ => pad with { RightTrigger = e.Amount },
            },
            _ when e.Pad == PadButton.LeftTrigger => pad with { LeftTrigger = down ? 1f : 0f },
            _ when e.Pad == PadButton.RightTrigger => pad with { RightTrigger = down ? 1f : 0f },
            _ => pad with { Buttons = down ? pad.Buttons | e.Pad : pad.Buttons & ~e.Pad },
        };
    }

    private Vector2? Resolve(ScriptEvent e, Engine engine, int screenWidth, int screenHeight)
    {
        var point = e.Point!.Value;
        Vector2 at;
        if (!point.World)
        {
            at = point.ToScreen(screenWidth, screenHeight);
        }
        else
        {
            var camera = engine.MainCamera;
            if (camera is null)
            {
                Fault(e, $"no camera is showing, so the world point ({point.X}, {point.Y}) has no place on the screen");
                return null;
            }
            at = camera.WorldToScreen(new Vector2(point.X, point.Y), screenWidth, screenHeight);
        }
        // Half a pixel of slack: 100 % of the width is the screen's right edge.
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || at.X < -0.5f || at.Y < -0.5f || at.X > screenWidth + 0.5f || at.Y > screenHeight + 0.5f)
        {
            Fault(e, $"the point {point} is off the {screenWidth}x{screenHeight} screen");
            return null;
        }
        return at;
    }

    private void Fault(ScriptEvent e, string message)
    {
        Faults++;
        _log.Write($"{_script.File}:{e.Line}: {message}");
    }

    /// <summary>The screen centre of the showing widget with this object name (the last drawn on the first
    /// canvas that has one).</summary>
    private static Vector2? WidgetCentre(Engine engine, string name, int screenWidth, int screenHeight)
    {
        foreach (var canvas in engine.Rendering().Canvases)
        {
            var widgets = canvas.CollectDrawList();
            for (var i = widgets.Count - 1; i >= 0; i--)
                if (widgets[i].Owner.Name == name)
                    return widgets[i].ScreenRect(screenWidth, screenHeight).Center;
        }
        return null;
    }

    private void Report(HostLoop loop, int finger, Vector2 at, bool down)
    {
        loop.ReportFinger(finger, at, down);
        if (finger == 0) loop.ReportPointer(at, down);
        if (down) _fingers[finger] = at;
        else _fingers.Remove(finger);
    }
}
