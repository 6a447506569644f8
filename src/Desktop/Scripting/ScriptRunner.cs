using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Scripting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine: input events just before their frame runs,
/// screenshots and quitting just after their frame is drawn. A fault found while playing (no widget by
/// that name, no camera for a world point) is one <c>FILE:LINE: message</c> in the log; the run goes on.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly InputScript _script;
    private readonly IDebugLog _log;
    private readonly Func<string, Vector2?> _widgetCentre;
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<(int Frame, Vector2 At)> _clickReleases = new();
    private int _next;
    private int _nextAfter;

    /// <param name="widgetCentre">The screen centre of the showing widget with this object name, if any.</param>
    public ScriptRunner(InputScript script, IDebugLog log, Func<string, Vector2?> widgetCentre)
    {
        _script = script;
        _log = log;
        _widgetCentre = widgetCentre;
    }

    public bool Finished => _next >= _script.Events.Count && _nextAfter >= _script.Events.Count && _clickReleases.Count == 0;

    /// <summary>
    /// Feeds the input of <paramref name="frame"/> (counting from 1) before the engine runs it. While an ad
    /// overlay shows, presses go to it and Escape is its back key; the game below gets nothing.
    /// </summary>
    public void BeforeFrame(int frame, Engine engine, int screenWidth, int screenHeight, AdOverlay? overlay = null)
    {
        var input = engine.Input;
        var toOverlay = overlay is { IsShowing: true };
        for (var i = _clickReleases.Count - 1; i >= 0; i--)
        {
            if (_clickReleases[i].Frame > frame) continue;
            Report(input, 0, _clickReleases[i].At, false);
            _clickReleases.RemoveAt(i);
        }
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            switch (e.Action)
            {
                case ScriptAction.FingerDown when toOverlay:
                    if (Resolve(e, engine, screenWidth, screenHeight) is { } pressed) overlay!.Press(pressed, screenWidth, screenHeight);
                    break;
                case ScriptAction.KeyDown when toOverlay:
                    if (e.Key == Key.Escape) overlay!.PressBack();
                    break;
                case ScriptAction.FingerMove or ScriptAction.FingerUp or ScriptAction.KeyUp or ScriptAction.Wheel when toOverlay:
                    break;
                case ScriptAction.FingerDown:
                case ScriptAction.FingerMove:
                    if (Resolve(e, engine, screenWidth, screenHeight) is { } at) Report(input, e.Finger, at, true);
                    break;
                case ScriptAction.FingerUp:
                {
                    var up = e.Point is null ? _fingers.GetValueOrDefault(e.Finger) : Resolve(e, engine, screenWidth, screenHeight);
                    if (up is { } p) Report(input, e.Finger, p, false);
                    break;
                }
                case ScriptAction.Click when toOverlay:
                    _log.Write($"{_script.File}:{e.Line}: an ad covers the screen at frame {frame}; the click on '{e.Text}' is not made");
                    break;
                case ScriptAction.Click:
                    if (_widgetCentre(e.Text) is { } centre)
                    {
                        Report(input, 0, centre, true);
                        _clickReleases.Add((frame + 1, centre));
                    }
                    else
                    {
                        _log.Write($"{_script.File}:{e.Line}: no widget named '{e.Text}' is showing at frame {frame}");
                    }
                    break;
                case ScriptAction.KeyDown:
                    input.ReportKey(e.Key, true);
                    break;
                case ScriptAction.KeyUp:
                    input.ReportKey(e.Key, false);
                    break;
                case ScriptAction.Wheel:
                    input.ReportWheel(e.Amount);
                    break;
            }
        }
    }

    /// <summary>Takes the screenshots of <paramref name="frame"/> and says whether the script asks to quit.</summary>
    public bool AfterFrame(int frame, Action<string> screenshot)
    {
        var quit = false;
        var events = _script.Events;
        while (_nextAfter < events.Count && events[_nextAfter].Frame <= frame)
        {
            var e = events[_nextAfter++];
            if (e.Action == ScriptAction.Screenshot) screenshot(e.Text);
            else if (e.Action == ScriptAction.Quit) quit = true;
        }
        return quit;
    }

    private Vector2? Resolve(ScriptEvent e, Engine engine, int screenWidth, int screenHeight)
    {
        var point = e.Point!.Value;
        if (!point.World) return point.ToScreen(screenWidth, screenHeight);
        var camera = engine.MainCamera;
        if (camera is null)
        {
            _log.Write($"{_script.File}:{e.Line}: no camera is showing, so the world point ({point.X}, {point.Y}) has no place on the screen");
            return null;
        }
        return camera.WorldToScreen(new Vector2(point.X, point.Y), screenWidth, screenHeight);
    }

    private void Report(InputState input, int finger, Vector2 at, bool down)
    {
        input.ReportFinger(finger, at, down);
        if (finger == 0) input.ReportPointer(at, down);
        if (down) _fingers[finger] = at;
        else _fingers.Remove(finger);
    }
}
