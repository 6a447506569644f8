/*
 * Turns the text of an input script into a list of events sorted by frame, ready to be played back
 * frame by frame. Load reads the file and hands the text to Parse, which takes each line through
 * one Words reader: first the time, then the command with its arguments, then a check that nothing
 * is left over. The Read methods share that reader's position, so the order in which they are
 * called is the grammar of the line. One line may yield several events, some on later frames than
 * its own. The first fault in the text throws a ScriptException, and no partial script is
 * returned.
 */
using System.Globalization;

namespace Ashenreach.Platform;

/// <summary>A point a script names: screen pixels (origin bottom-left; a number may be a percentage) or a world point.</summary>
public readonly record struct ScriptPoint(bool World, float X, float Y, bool XPercent, bool YPercent)
{
    /// <summary>
    /// Each axis converts on its own: with a 1280 by 720 screen, "50% 20" gives (640, 20). World is
    /// not looked at here, so a world point would come back with its world units unchanged; callers
    /// must deal with those first.
    /// </summary>
    public System.Numerics.Vector2 ToScreen(int screenWidth, int screenHeight) =>
        new(XPercent ? X / 100f * screenWidth : X, YPercent ? Y / 100f * screenHeight : Y);

    public override string ToString() => $"{(World ? "world" : "screen")} {X}{(XPercent ? "%" : "")} {Y}{(YPercent ? "%" : "")}";
}

/// <summary>
/// The action decides which fields of a ScriptEvent carry meaning. Click and Screenshot put their
/// name in Text, Wheel its notches in Amount, and Resize its width and height in Point. PadAxis
/// names the control in Text, with the value or a stick's x in Amount and a stick's y in Amount2.
/// </summary>
public enum ScriptAction { FingerDown, FingerMove, FingerUp, Click, KeyDown, KeyUp, Wheel, PadDown, PadUp, PadAxis, Screenshot, Quit, Resize }

/// <summary>One thing to do at one frame. <see cref="Point"/> is null for a release where the finger already is.</summary>
public sealed record ScriptEvent(int Frame, int Line, ScriptAction Action, int Finger = 0, ScriptPoint? Point = null,
    string Text = "", Key Key = Key.None, float Amount = 0f, PadButton Pad = PadButton.None, float Amount2 = 0f);

/// <summary>
/// Scripted input, a line-based file. Each line is a time and a command; '#' starts a comment.
/// Times: <c>@N</c> (frame N, counting from 1), <c>@Ns</c> (N seconds of game time), <c>@+N</c> or <c>@+Ns</c>
/// (after the line before). Commands: <c>press</c>, <c>move</c>, <c>release</c>, <c>tap</c>,
/// <c>drag ... to ... [over N]</c>, <c>click NAME</c>, <c>key NAME</c>, <c>keydown NAME</c>, <c>keyup NAME</c>,
/// <c>wheel N</c>, <c>pad BUTTON [down|up]</c> (a gamepad button: tapped, held or let go; <c>lt</c> and <c>rt</c>
/// pull a trigger all the way), <c>pad leftstick|rightstick X Y</c>, <c>pad lefttrigger|righttrigger V</c>,
/// <c>screenshot FILE</c>, <c>window W H</c> (the window resized to W by H pixels, as by dragging its edge),
/// <c>quit</c>. Points: <c>[screen] X Y</c> (pixels from the bottom-left,
/// or percentages like <c>50%</c>) or <c>world X Y</c>; a finger other than the first is <c>finger N</c> before the point.
/// Every fault is reported as <c>FILE:LINE: message</c>.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Private so that Parse, which sorts the events by frame, is the only way to make a script;
    /// LastFrame depends on that order.
    /// </summary>
    private InputScript(string file, List<ScriptEvent> events)
    {
        File = file;
        Events = events;
    }

    public string File { get; }
    /// <summary>Events by frame, in the order written within a frame.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }
    public int LastFrame => Events.Count == 0 ? 0 : Events[^1].Frame;

    /// <summary>
    /// The frame rate turns times in seconds into frame numbers while parsing, so it must be the
    /// rate the script will be played at.
    /// </summary>
    public static InputScript Load(string path, int framesPerSecond)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // This message has a path but no line number, since no line has been read yet. Other
            // kinds of exception pass through unchanged.
            throw new ScriptException($"{path}: cannot be read ({ex.Message})");
        }
        return Parse(path, text, framesPerSecond);
    }

    /// <summary>
    /// The file name is only a label for messages and is not opened here, so a script can also be
    /// parsed straight from a string.
    /// </summary>
    public static InputScript Parse(string file, string text, int framesPerSecond)
    {
        var events = new List<ScriptEvent>();
        // Starting at 1 makes a relative time on the first line count from the first frame: @+5
        // there is frame 6.
        var previousFrame = 1;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var lineNo = n + 1;
            var raw = lines[n];
            // The first '#' cuts the line wherever it stands, so a widget or file name cannot
            // contain one.
            var hash = raw.IndexOf('#');
            var content = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (content.Length == 0) continue;
            var words = content.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            var reader = new Words(file, lineNo, words);
            var frame = ReadTime(reader, previousFrame, framesPerSecond);
            // Lines run in the order written; a time before the line above is a mistake (often a stale edit).
            if (frame < previousFrame)
                throw reader.Error($"'{words[0]}' is frame {frame}, before frame {previousFrame} of the line above (times go forward)");
            previousFrame = frame;
            ReadCommand(reader, frame, events);
            reader.ExpectEnd();
        }
        // Stable: lines keep their written order within a frame.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(file, ordered);
    }

    /// <summary>
    /// Strips the '@', then a leading '+', then a trailing 's', so "@+2.5s" is a relative time in
    /// seconds. At 60 frames per second that is 150 frames after the line above; "@+0" is the same
    /// frame as that line.
    /// </summary>
    private static int ReadTime(Words w, int previousFrame, int fps)
    {
        var word = w.Next("a time like @10, @2.5s or @+5");
        if (!word.StartsWith('@')) throw w.Error($"a line starts with a time like @10, @2.5s or @+5, not '{word}'");
        var body = word[1..];
        var relative = body.StartsWith('+');
        if (relative) body = body[1..];
        var seconds = body.EndsWith('s');
        if (seconds) body = body[..^1];
        int frames;
        if (seconds)
        {
            if (!double.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > 86400)
                throw w.Error($"'{word}' is not a time in seconds");
            // Rounds to the nearest frame, and an exact half goes to the even one: 1.5 frames and
            // 2.5 frames both become 2.
            frames = (int)Math.Round(s * fps);
        }
        else if (!int.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames > 10_000_000)
        {
            throw w.Error($"'{word}' is not a frame number");
        }
        var at = relative ? previousFrame + frames : frames;
        if (at < 1) throw w.Error($"'{word}' is before the first frame (frames count from 1)");
        return at;
    }

    /// <summary>
    /// Commands that unfold into several events give them all the same line number, so each can be
    /// traced back to the text that made it.
    /// </summary>
    private static void ReadCommand(Words w, int frame, List<ScriptEvent> events)
    {
        var line = w.Line;
        var command = w.Next("a command").ToLowerInvariant();
        switch (command)
        {
            case "press" or "down":
            {
                var finger = ReadFinger(w);
                events.Add(new ScriptEvent(frame, line, ScriptAction.FingerDown, finger, ReadPoint(w)));
                break;
            }
            case "move":
            {
                var finger = ReadFinger(w);
                events.Add(new ScriptEvent(frame, line, ScriptAction.FingerMove, finger, ReadPoint(w)));
                break;
            }
            case "release" or "up":
            {
                var finger = ReadFinger(w);
                // Must be checked after the finger is read: "release finger 2" ends there and has
                // no point, while "release finger 2 50% 50%" has one.
                ScriptPoint? point = w.AtEnd ? null : ReadPoint(w);
                events.Add(new ScriptEvent(frame, line, ScriptAction.FingerUp, finger, point));
                break;
            }
            case "tap":
            {
                var finger = ReadFinger(w);
                var point = ReadPoint(w);
                events.Add(new ScriptEvent(frame, line, ScriptAction.FingerDown, finger, point));
                // The release waits for the next frame, so the finger is down for one whole frame
                // instead of going down and up within the same one.
                events.Add(new ScriptEvent(frame + 1, line, ScriptAction.FingerUp, finger, point));
                break;
            }
            case "drag":
            {
                var finger = ReadFinger(w);
                var from = ReadPoint(w);
                w.Expect("to");
                var to = ReadPoint(w);
                if (from.World != to.World) throw w.Error("a drag goes from a screen point to a screen point, or world to world");
                var over = 10;
                if (!w.AtEnd)
                {
                    w.Expect("over");
                    over = w.NextInt("a number of frames", 1, 100_000);
                }
                events.Add(new ScriptEvent(frame, line, ScriptAction.FingerDown, finger, from));
                // Pressed at frame 20 with the default of 10, the finger moves on frames 21 to 30
                // and lets go on 31. A drag from x 100 to x 200 is at 130 on the third move.
                for (var i = 1; i <= over; i++)
                {
                    // The cast keeps the division fractional; between integers it would be 0 until
                    // the last step.
                    var t = (float)i / over;
                    var p = new ScriptPoint(from.World, from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t, to.XPercent, to.YPercent);
                    // Units are compared axis by axis, since interpolating between a percentage
                    // and a pixel count has no meaning. The loop runs at least once because "over"
                    // starts at 1, so a mismatch is caught on the first pass.
                    if (from.XPercent != to.XPercent || from.YPercent != to.YPercent)
                        throw w.Error("a drag's two points use the same units (both percentages or both pixels)");
                    events.Add(new ScriptEvent(frame + i, line, ScriptAction.FingerMove, finger, p));
                }
                events.Add(new ScriptEvent(frame + over + 1, line, ScriptAction.FingerUp, finger, to));
                break;
            }
            case "click":
            {
                var name = w.Rest("a widget's name");
                events.Add(new ScriptEvent(frame, line, ScriptAction.Click, Text: name));
                break;
            }
            case "key":
            {
                var key = ReadKey(w);
                events.Add(new ScriptEvent(frame, line, ScriptAction.KeyDown, Key: key));
                events.Add(new ScriptEvent(frame + 1, line, ScriptAction.KeyUp, Key: key));
                break;
            }
            case "keydown":
                events.Add(new ScriptEvent(frame, line, ScriptAction.KeyDown, Key: ReadKey(w)));
                break;
            case "keyup":
                events.Add(new ScriptEvent(frame, line, ScriptAction.KeyUp, Key: ReadKey(w)));
                break;
            case "wheel":
                events.Add(new ScriptEvent(frame, line, ScriptAction.Wheel, Amount: w.NextFloat("a number of notches")));
                break;
            case "pad":
                ReadPad(w, frame, events);
                break;
            case "screenshot":
                events.Add(new ScriptEvent(frame, line, ScriptAction.Screenshot, Text: w.Rest("a file name")));
                break;
            case "window":
            {
                var width = w.NextInt("a window width in pixels", 64, 16384);
                var height = w.NextInt("a window height in pixels", 64, 16384);
                // The size travels in the event's point, X for the width and Y for the height,
                // both plain pixels.
                events.Add(new ScriptEvent(frame, line, ScriptAction.Resize, Point: new ScriptPoint(false, width, height, false, false)));
                break;
            }
            case "quit":
                events.Add(new ScriptEvent(frame, line, ScriptAction.Quit));
                break;
            default:
                throw w.Error($"unknown command '{command}' (press, move, release, tap, drag, click, key, keydown, keyup, wheel, pad, screenshot, window, quit)");
        }
    }

    /// <summary>
    /// Here "up" and "down" are the D-pad directions; as a second word after the button they mean
    /// let go and hold. "pad down down" therefore holds the D-pad's down button. A button added
    /// here should also be listed in the error text of ReadPad.
    /// </summary>
    private static readonly Dictionary<string, PadButton> PadButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = PadButton.A, ["b"] = PadButton.B, ["start"] = PadButton.Start, ["back"] = PadButton.Back,
        ["lb"] = PadButton.LeftShoulder, ["rb"] = PadButton.RightShoulder, ["lt"] = PadButton.LeftTrigger, ["rt"] = PadButton.RightTrigger,
        ["up"] = PadButton.DPadUp, ["down"] = PadButton.DPadDown, ["left"] = PadButton.DPadLeft, ["right"] = PadButton.DPadRight,
    };

    /// <summary>
    /// Sticks and analogue triggers are tried first, as they take numbers; other names are looked
    /// up as buttons. An axis line adds one event and nothing that returns the control to rest,
    /// whereas a button without "down" or "up" is let go on the next frame.
    /// </summary>
    private static void ReadPad(Words w, int frame, List<ScriptEvent> events)
    {
        var line = w.Line;
        var name = w.Next("a gamepad button or stick").ToLowerInvariant();
        switch (name)
        {
            case "leftstick" or "rightstick":
            {
                var x = w.NextFloat("a stick's x (-1 to 1)");
                var y = w.NextFloat("a stick's y (-1 to 1)");
                if (Math.Abs(x) > 1 || Math.Abs(y) > 1) throw w.Error($"a stick reaches from -1 to 1, not ({x}, {y})");
                events.Add(new ScriptEvent(frame, line, ScriptAction.PadAxis, Text: name, Amount: x, Amount2: y));
                return;
            }
            case "lefttrigger" or "righttrigger":
            {
                var v = w.NextFloat("how far the trigger is pulled (0 to 1)");
                if (v < 0 || v > 1) throw w.Error($"a trigger is pulled from 0 to 1, not {v}");
                events.Add(new ScriptEvent(frame, line, ScriptAction.PadAxis, Text: name, Amount: v));
                return;
            }
        }
        if (!PadButtons.TryGetValue(name, out var button))
            throw w.Error($"unknown gamepad control '{name}' (a, b, start, back, lb, rb, lt, rt, up, down, left, right, leftstick, rightstick, lefttrigger, righttrigger)");
        if (w.AtEnd)
        {
            events.Add(new ScriptEvent(frame, line, ScriptAction.PadDown, Pad: button));
            events.Add(new ScriptEvent(frame + 1, line, ScriptAction.PadUp, Pad: button));
            return;
        }
        var how = w.Next("down or up").ToLowerInvariant();
        if (how is not ("down" or "up")) throw w.Error($"a gamepad button goes 'down' or 'up', not '{how}'");
        events.Add(new ScriptEvent(frame, line, how == "down" ? ScriptAction.PadDown : ScriptAction.PadUp, Pad: button));
    }

    /// <summary>
    /// Only peeks at first, so that when no finger is named the word stays in place for ReadPoint,
    /// and the finger is 0, the first one.
    /// </summary>
    private static int ReadFinger(Words w)
    {
        if (!w.PeekIs("finger")) return 0;
        w.Next("finger");
        return w.NextInt("a finger number", 0, 9);
    }

    private static Key ReadKey(Words w)
    {
        var name = w.Next("a key name");
        if (!KeyNames.TryParse(name, out var key)) throw w.Error($"unknown key '{name}' (for example Escape, Space, Enter, A, 5, F3, +, -)");
        return key;
    }

    /// <summary>
    /// The words "screen" and "world" are optional, and a point without either is a screen point.
    /// Each coordinate reports its own unit, so "50% 20" is valid.
    /// </summary>
    private static ScriptPoint ReadPoint(Words w)
    {
        var world = false;
        if (w.PeekIs("world"))
        {
            w.Next("world");
            world = true;
        }
        else if (w.PeekIs("screen"))
        {
            w.Next("screen");
        }
        var (x, xp) = ReadCoordinate(w, world);
        var (y, yp) = ReadCoordinate(w, world);
        return new ScriptPoint(world, x, y, xp, yp);
    }

    /// <summary>
    /// A percentage is returned as written, 50 and not 0.5, with the flag telling ToScreen to scale
    /// it. Percentages must lie on the screen, but pixels may be negative or beyond its edge, up to
    /// a million either way.
    /// </summary>
    private static (float, bool) ReadCoordinate(Words w, bool world)
    {
        var word = w.Next(world ? "a world coordinate" : "a screen coordinate");
        var percent = word.EndsWith('%');
        if (percent && world) throw w.Error($"world points are in world units, not percentages ('{word}')");
        var number = percent ? word[..^1] : word;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || Math.Abs(v) > 1e6f)
            throw w.Error($"'{word}' is not a coordinate");
        if (percent && (v < 0 || v > 100)) throw w.Error($"'{word}' is off the screen (percentages run from 0% to 100%)");
        return (v, percent);
    }

    /// <summary>The words of one line, read left to right.</summary>
    private sealed class Words
    {
        private readonly string _file;
        private readonly string[] _words;
        /// <summary>
        /// Index of the next unread word. It only moves forward, so a word that has been taken
        /// cannot be read again; use PeekIs to decide before taking one.
        /// </summary>
        private int _at;

        public Words(string file, int line, string[] words)
        {
            _file = file;
            Line = line;
            _words = words;
        }

        public int Line { get; }
        public bool AtEnd => _at >= _words.Length;

        public bool PeekIs(string word) => !AtEnd && string.Equals(_words[_at], word, StringComparison.OrdinalIgnoreCase);

        /// <summary>
        /// The description given here is used only to word the error when the line has run out.
        /// </summary>
        public string Next(string what)
        {
            if (AtEnd) throw Error($"expected {what} here");
            return _words[_at++];
        }

        public void Expect(string word)
        {
            var got = Next($"'{word}'");
            if (!string.Equals(got, word, StringComparison.OrdinalIgnoreCase)) throw Error($"expected '{word}', found '{got}'");
        }

        public int NextInt(string what, int min, int max)
        {
            var word = Next(what);
            // NumberStyles.None accepts digits alone, so a sign or a decimal point is refused, as
            // is a number too large for an int. Both limits are allowed values.
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                throw Error($"'{word}' is not {what} ({min} to {max})");
            return v;
        }

        /// <summary>
        /// Reads with a decimal point whatever the machine's language, and refuses NaN and
        /// infinity. There is no range check, so callers with limits, such as the pad's sticks and
        /// triggers, test the value themselves.
        /// </summary>
        public float NextFloat(string what)
        {
            var word = Next(what);
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Error($"'{word}' is not {what}");
            return v;
        }

        /// <summary>The rest of the line as one text (names and file names may hold spaces).</summary>
        public string Rest(string what)
        {
            if (AtEnd) throw Error($"expected {what} here");
            // The line was already split on spaces and tabs, so a run of them inside a name comes
            // back as a single space.
            var rest = string.Join(' ', _words[_at..]);
            _at = _words.Length;
            return rest;
        }

        public void ExpectEnd()
        {
            if (!AtEnd) throw Error($"unexpected '{_words[_at]}' at the end of the line");
        }

        /// <summary>
        /// Returns the exception rather than throwing it, so callers write "throw" themselves and
        /// the compiler knows that the path ends there.
        /// </summary>
        public ScriptException Error(string message) => new($"{_file}:{Line}: {message}");
    }
}

/// <summary>A fault in a script file, already worded as <c>FILE:LINE: message</c>.</summary>
public sealed class ScriptException(string message) : Exception(message);
