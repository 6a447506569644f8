/*
 * Checks how the desktop settings survive saving, loading and damaged files. Most tests write or
 * save a settings.json, load it with a memory log, and compare the fields with what was logged: a
 * bad field should cost one line and fall back to its default while the good ones hold. Others
 * cover the copy kept of a damaged file, a byte order mark, and the limits on the volume.
 */
using Ashenreach.Desktop.Hosting;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// Each case gets its own folder name and empty log, so counts of log lines start from zero.
/// </summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Tests that write a file by hand create the folder first; the
    /// others load from a folder that doesn't exist yet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryDebugLog _log = new();

    public void Dispose()
    {
        // A test that never saves may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Saved_settings_come_back_and_sit_beside_the_saved_keys()
    {
        // Nothing is on disk yet, so these are the defaults, and the empty log checked further
        // down shows that a missing file is not reported as damage.
        var s = DesktopSettings.Load(_dir, _log);
        Assert.Equal((1f, false, false, 1280, 720), (s.MasterVolume, s.Fullscreen, s.ShowFrameRate, s.WindowWidth, s.WindowHeight));
        Assert.True(s.ShakeAndFlashes);
        s.ShakeAndFlashes = false;
        s.MasterVolume = 0.35f;
        s.Fullscreen = true;
        s.ShowFrameRate = true;
        s.WindowWidth = 1600;
        s.WindowHeight = 900;
        s.UiScale = 1.3f;
        s.Save();

        var again = DesktopSettings.Load(_dir, _log);
        Assert.Equal((0.35f, true, true, 1600, 900), (again.MasterVolume, again.Fullscreen, again.ShowFrameRate, again.WindowWidth, again.WindowHeight));
        Assert.False(again.ShakeAndFlashes);
        // Compared to four decimals, as 1.3 has no exact float value.
        Assert.Equal(1.3f, again.UiScale, 4);
        Assert.Equal(Path.Combine(_dir, "settings.json"), again.FilePath);
        Assert.Empty(_log.Lines);
        // No temporary file may be left beside the settings once a save is done.
        Assert.False(File.Exists(again.FilePath + ".tmp"));
    }

    /// <summary>
    /// Each text holds exactly one problem, because the test expects a single log line. The rows
    /// cover broken JSON, a root that isn't an object, values of the wrong kind, numbers out of
    /// range and unknown key names. A number in quotes is refused as a key name, while a bare
    /// number is the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("{ \"masterVolume\": 0.5, ", "corrupt at line 1")]
    [InlineData("[1, 2]", "not a settings file")]
    [InlineData("{ \"fullscreen\": \"yes\", \"masterVolume\": 0.5 }", "\"fullscreen\" has a value of the wrong kind")]
    [InlineData("{ \"windowWidth\": 99999, \"windowHeight\": 600 }", "\"windowWidth\" is 99999, outside 64 to 16384; using the default")]
    [InlineData("{ \"windowHeight\": -3 }", "\"windowHeight\" is -3, outside 64 to 16384")]
    [InlineData("{ \"masterVolume\": 7 }", "\"masterVolume\" is 7, outside 0 to 1")]
    [InlineData("{ \"shakeAndFlashes\": 0 }", "\"shakeAndFlashes\" has a value of the wrong kind")]
    [InlineData("{ \"uiScale\": 3 }", "\"uiScale\" is 3, outside 0.8 to 1.5; using the default")]
    [InlineData("{ \"uiScale\": 0.5 }", "\"uiScale\" is 0.5, outside 0.8 to 1.5")]
    [InlineData("{ \"uiScale\": \"large\" }", "\"uiScale\" has a value of the wrong kind")]
    [InlineData("{ \"keys\": { \"adventure.left\": \"Banana\" } }", "\"keys.adventure.left\" is \"Banana\", not a key name")]
    [InlineData("{ \"keys\": { \"adventure.left\": \"5\" } }", "\"keys.adventure.left\" is \"5\", not a key name")]
    [InlineData("{ \"keys\": { \"adventure.left\": 12 } }", "\"keys.adventure.left\" has a value of the wrong kind")]
    [InlineData("{ \"keys\": [\"A\"] }", "\"keys\" has a value of the wrong kind")]
    public void A_damaged_file_is_one_log_line_naming_it_and_the_defaults_hold(string content, string problem)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, content);
        var s = DesktopSettings.Load(_dir, _log);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(path + ": ", line);
        Assert.Contains(problem, line);
        // No row gives a valid value for these three, so they must hold their defaults whichever
        // field was damaged.
        Assert.False(s.Fullscreen);
        Assert.Equal(1f, s.UiScale);
        Assert.Empty(s.KeyBindings);
    }

    [Fact]
    public void Bound_keys_come_back_from_the_file_and_a_bad_one_costs_only_itself()
    {
        var s = DesktopSettings.Load(_dir, _log);
        s.KeyBindings["adventure.left"] = Key.J;
        s.KeyBindings["sandbox.timeRewind"] = Key.RightBracket;
        s.Save();
        Assert.Contains("\"adventure.left\": \"J\"", File.ReadAllText(s.FilePath));
        var again = DesktopSettings.Load(_dir, _log);
        Assert.Equal(new Dictionary<string, Key> { ["adventure.left"] = Key.J, ["sandbox.timeRewind"] = Key.RightBracket }, again.KeyBindings);
        Assert.Empty(_log.Lines);

        // One good key, one bad key and a good field in the same file: only adventure.right is
        // dropped. The log was empty up to here, so the single line below comes from this load.
        File.WriteAllText(s.FilePath, "{ \"keys\": { \"adventure.left\": \"J\", \"adventure.right\": \"Nope\" }, \"fullscreen\": true }");
        var damaged = DesktopSettings.Load(_dir, _log);
        Assert.Equal(Key.J, damaged.KeyBindings["adventure.left"]);
        Assert.False(damaged.KeyBindings.ContainsKey("adventure.right"));
        Assert.True(damaged.Fullscreen);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Each value goes into a whole-number field, a volume and a switch at once. Only true fits any
    /// of them, the switch; 1280.5 is no whole number and too loud for a volume, and 1e999 is
    /// beyond a float's range.
    /// </summary>
    [Theory]
    [InlineData("\"wide\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("1280.5")]
    [InlineData("{ \"w\": 1 }")]
    [InlineData("1e999")]
    public void A_wrong_kind_of_window_size_costs_that_field_only(string value)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        var text = $"{{ \"windowWidth\": {value}, \"windowHeight\": 600, \"fullscreen\": true, \"masterVolume\": {value}, \"showFrameRate\": {value} }}";
        File.WriteAllText(path, text);
        var s = DesktopSettings.Load(_dir, _log);
        Assert.Equal((DesktopSettings.DefaultWidth, 600, true, 1f, value == "true"), (s.WindowWidth, s.WindowHeight, s.Fullscreen, s.MasterVolume, s.ShowFrameRate));
        // With true, the width and the volume are refused, two lines; with the other values the
        // switch is refused as well, three.
        Assert.Equal(value == "true" ? 2 : 3, _log.Lines.Count);
        Assert.Contains(_log.Lines, l => l.StartsWith(path + ": \"windowWidth\""));
        Assert.All(_log.Lines, l => Assert.EndsWith("using the default.", l));

        // The file as it was is kept before the first save rewrites it, and only once.
        s.Save();
        s.Save();
        // The copy must hold the damaged text, not the rewritten settings, so the second save must
        // not replace it or add another.
        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        Assert.Single(AtomicFile.CorruptCopiesOf(path));
        // The good height outlives the rewrite. A separate log keeps this load out of the lines
        // already checked.
        Assert.Equal(600, DesktopSettings.Load(_dir, new MemoryDebugLog()).WindowHeight);
    }

    [Fact]
    public void A_good_file_with_a_byte_order_mark_loads_and_is_not_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        // The three bytes are the UTF-8 byte order mark that some editors put first. Taken as
        // content they would make good JSON look corrupt, and the save would then set the file
        // aside.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ \"windowWidth\": 800 }")]);
        var s = DesktopSettings.Load(_dir, _log);
        s.Save();
        Assert.Equal(800, s.WindowWidth);
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(path + ".corrupt"));
    }

    /// <summary>
    /// 2.5 comes down to 1 and -1 up to 0. NaN compares false with both limits, so a plain clamp
    /// would let it through; here it must become 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_stays_between_silent_and_full(float set, float expected)
    {
        // Set and read through the interface, so the limit holds for callers that know only
        // IHostSettings, without a save or a load in between.
        IHostSettings s = DesktopSettings.Load(_dir, _log);
        s.MasterVolume = set;
        Assert.Equal(expected, s.MasterVolume);
    }
}
