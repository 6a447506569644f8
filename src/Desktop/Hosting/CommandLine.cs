/*
 * Turns the argument list into a DesktopOptions record, or into a problem text that stops the run
 * of flags. TryParse hands over to Parse and then ParseInto, whose local function Walk goes
 * through the arguments from left to right. Options and error are shared by Walk and its small
 * helpers as captured locals, then copied back out through each layer. Walk stops at the first
 * problem, and a flag given twice keeps its last value.
 */
using System.Globalization;

namespace Ashenreach.Desktop.Hosting;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Null means the flag was not given, which leaves the choice of a default to the reader of the
    /// record.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// When null, DesktopGame takes the saved window width instead; Height works the same way.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public string? Script { get; init; }
    public int? Frames { get; init; }
    public bool Fast { get; init; }
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
}

/// <summary>Reads the command line; any problem is one line naming the flag.</summary>
internal static class CommandLine
{
    /// <summary>
    /// This text is written by hand, apart from the switch in Walk, so a new flag has to be added
    /// in both places.
    /// </summary>
    public const string Usage =
        """
        usage: Ashenreach [flags]
          --scene NAME        start in this scene (default: StartScene)
          --data-dir DIR      keep saves and settings in DIR instead of the user's data folder
          --width W           window width in pixels
          --height H          window height in pixels
          --fullscreen        start fullscreen (F11 or Alt+Enter toggles)
          --mute              no sound this run
          --script FILE       play scripted input from FILE (see README: "Scripted input")
          --frames N          quit after N frames
          --fast              with --script or --frames: no frame cap, and only every 32nd frame drawn besides those
                              a screenshot or the end needs (the game still steps every frame)
          --screenshot FILE   save a PNG of the last frame before quitting
          --help              show this text
        A flag's value may follow it or be joined to it with '=' (--width=800).
        """;

    /// <summary>
    /// On false, options is still a usable record holding the flags read before the bad one; on
    /// true, error is empty.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        var ok = Parse(args, out var parsed, out var problem);
        options = parsed;
        error = problem;
        return ok;
    }

    private static bool Parse(IReadOnlyList<string> args, out DesktopOptions result, out string problem)
    {
        var options = new DesktopOptions();
        var error = "";
        result = options;
        problem = "";
        var ok = ParseInto(args, ref options, ref error);
        result = options;
        problem = error;
        return ok;
    }

    private static bool ParseInto(IReadOnlyList<string> args, ref DesktopOptions optionsRef, ref string errorRef)
    {
        // A local function cannot capture ref parameters, so Walk works on these copies, and they
        // are written back whether it succeeds or not.
        var options = optionsRef;
        var error = errorRef;
        var ok = Walk();
        optionsRef = options;
        errorRef = error;
        return ok;

        bool Walk()
        {
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string? value = null;
            var eq = flag.IndexOf('=');
            // Only the first '=' splits: "--width=800" has eq 7, giving "--width" and "800", while
            // "--script=a=b" keeps "a=b". With eq at 2 there is no name, so "--=x" stays whole and
            // ends as an unknown flag.
            if (flag.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = flag[(eq + 1)..];
                flag = flag[..eq];
            }

            bool TakeValue(out string v)
            {
                if (value is not null) { v = value; return true; }
                // A following argument that starts with "--" counts as the next flag, so such a
                // value must be joined with '='. A single dash is taken: "--width -5" fails as a
                // bad size, not as a missing one.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Moves the loop's own counter, so the value is not read again as a flag.
                    v = args[++i];
                    return true;
                }
                v = "";
                return false;
            }

            bool NeedsValue(out string v, string what)
            {
                // The length check turns down "--scene=", where a value is present but empty.
                if (TakeValue(out v) && v.Length > 0) return true;
                return Fail($"{flag} needs {what}", out _);
            }

            // Returns false so that callers can record the problem and leave in one statement.
            bool Fail(string message, out DesktopOptions unused)
            {
                error = message;
                unused = options;
                return false;
            }

            bool NoValue()
            {
                // Catches only the joined form: "--mute=1" fails here, but in "--mute 1" the "1"
                // fails on the next turn as an unexpected argument.
                if (value is null) return true;
                return Fail($"{flag} takes no value", out _);
            }

            switch (flag)
            {
                case "--help" or "-h":
                    if (!NoValue()) return false;
                    // The walk goes on after this, so a bad flag later still makes the whole parse
                    // fail.
                    options = options with { Help = true };
                    break;
                case "--scene":
                    if (!NeedsValue(out var scene, "a scene name")) return false;
                    options = options with { Scene = scene };
                    break;
                case "--data-dir":
                    if (!NeedsValue(out var dir, "a folder")) return false;
                    options = options with { DataDir = dir };
                    break;
                case "--width":
                case "--height":
                    if (!NeedsValue(out var size, "a number of pixels")) return false;
                    // NumberStyles.None accepts digits alone, so "+800", " 800" and "8e2" fail, as
                    // does a number too big for an int. Both limits are themselves allowed.
                    if (!int.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var px) || px < 64 || px > 16384)
                        return Fail($"{flag} '{size}' is not a size in pixels (64 to 16384)", out _);
                    options = flag == "--width" ? options with { Width = px } : options with { Height = px };
                    break;
                case "--fullscreen":
                    if (!NoValue()) return false;
                    options = options with { Fullscreen = true };
                    break;
                case "--mute":
                    if (!NoValue()) return false;
                    options = options with { Mute = true };
                    break;
                case "--script":
                    if (!NeedsValue(out var script, "a file")) return false;
                    options = options with { Script = script };
                    break;
                case "--frames":
                    if (!NeedsValue(out var frames, "a number of frames")) return false;
                    // Zero is refused, so a limit that is present is at least one frame.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail($"--frames '{frames}' is not a positive whole number", out _);
                    options = options with { Frames = n };
                    break;
                case "--fast":
                    if (!NoValue()) return false;
                    options = options with { Fast = true };
                    break;
                case "--screenshot":
                    if (!NeedsValue(out var shot, "a file")) return false;
                    options = options with { Screenshot = shot };
                    break;
                default:
                    return Fail(flag.StartsWith('-') ? $"unknown flag '{flag}'" : $"unexpected argument '{flag}'", out _);
            }
        }
        // Also reached with no arguments, which is a success with every option at its default.
        return true;
        }
    }
}
