using System.Text.Json;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Hosting;

/// <summary>
/// The window's and the player's host settings, kept in <c>settings.json</c> beside the saved keys.
/// A missing file means the defaults; each wrong field is reported with one line and gets its default, and
/// a file that cannot be read as a whole gets the defaults. A damaged file is kept as
/// <c>settings.json.corrupt</c> before the next save rewrites it through <see cref="AtomicFile"/>.
/// </summary>
public sealed class DesktopSettings : IHostSettings
{
    public const string FileName = "settings.json";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly IDebugLog _log;
    private float _volume = 1f;
    private int _width = DefaultWidth;
    private int _height = DefaultHeight;

    private DesktopSettings(string path, IDebugLog log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    public float MasterVolume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Fullscreen { get; set; }
    public bool ShowFrameRate { get; set; }
    public bool ShakeAndFlashes { get; set; } = true;

    private float _uiScale = 1f;
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = UiScaling.Clamp(value);
    }

    public IDictionary<string, Key> KeyBindings { get; } = new Dictionary<string, Key>(StringComparer.Ordinal);

    /// <summary>The windowed size (kept while fullscreen, so leaving it restores the window).</summary>
    public int WindowWidth
    {
        get => _width;
        set => _width = Math.Clamp(value, MinimumSide, MaximumSide);
    }

    public int WindowHeight
    {
        get => _height;
        set => _height = Math.Clamp(value, MinimumSide, MaximumSide);
    }

    /// <summary>Raised after each save, so the window applies a fullscreen choice made in the settings panel.</summary>
    public event Action? Saved;

    public static DesktopSettings Load(string folder, IDebugLog log)
    {
        var settings = new DesktopSettings(Path.Combine(folder, FileName), log);
        settings.ReadFile();
        return settings;
    }

    private const int MinimumSide = 64;
    private const int MaximumSide = 16384;
    private static readonly string SideRange = $"{MinimumSide} to {MaximumSide}";
    private static readonly string UiScaleRange = FormattableString.Invariant($"{UiScaling.Min} to {UiScaling.Max}");

    // Damage found while reading; the file as it was is kept as a .corrupt copy before the next save replaces it.
    private bool _damagedOnDisk;

    private void Wrong(string name, JsonElement value, string expected)
    {
        _damagedOnDisk = true;
        var raw = value.GetRawText();
        if (raw.Length > 24) raw = raw[..21] + "...";
        _log.Write($"{FilePath}: \"{name}\" has a value of the wrong kind ({raw}, not {expected}); using the default.");
    }

    private void OutOfRange(string name, JsonElement value, string range)
    {
        _damagedOnDisk = true;
        _log.Write($"{FilePath}: \"{name}\" is {value.GetRawText()}, outside {range}; using the default.");
    }

    /// <summary>Checks one field: the wrong kind or a value out of range each cost that field only.</summary>
    private bool Check(string name, JsonElement v, bool rightKind, bool inRange, string kind, string range)
    {
        if (!rightKind) Wrong(name, v, kind);
        else if (!inRange) OutOfRange(name, v, range);
        return rightKind && inRange;
    }

    // Each field is checked on its own: a wrong kind or a value out of range costs that field only. A value
    // pinned to the nearest end of its range would open a 16384 x 64 window from a typo, so it is wrong too.
    private void ReadFile()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _damagedOnDisk = true;
                _log.Write($"{FilePath}: not a settings file (no object at the top); using the defaults.");
                return;
            }
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "masterVolume":
                        var isNumber = v.ValueKind == JsonValueKind.Number;
                        var volume = isNumber && v.TryGetDouble(out var d) ? d : double.NaN;
                        if (Check(p.Name, v, isNumber, volume is >= 0 and <= 1, "a number", "0 to 1")) MasterVolume = (float)volume;
                        break;
                    case "fullscreen":
                        if (Check(p.Name, v, IsBool(v), true, "true or false", "")) Fullscreen = v.GetBoolean();
                        break;
                    case "showFrameRate":
                        if (Check(p.Name, v, IsBool(v), true, "true or false", "")) ShowFrameRate = v.GetBoolean();
                        break;
                    case "uiScale":
                        var isScale = v.ValueKind == JsonValueKind.Number;
                        var scale = isScale && v.TryGetDouble(out var u) ? u : double.NaN;
                        if (Check(p.Name, v, isScale, scale >= UiScaling.Min - 1e-6 && scale <= UiScaling.Max + 1e-6, "a number", UiScaleRange)) UiScale = (float)scale;
                        break;
                    case "keys":
                        ReadKeys(v);
                        break;
                    case "shakeAndFlashes":
                        if (Check(p.Name, v, IsBool(v), true, "true or false", "")) ShakeAndFlashes = v.GetBoolean();
                        break;
                    case "windowWidth":
                    case "windowHeight":
                        var isWhole = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _);
                        var side = isWhole ? v.GetInt32() : 0;
                        if (!Check(p.Name, v, isWhole, side is >= MinimumSide and <= MaximumSide, "a whole number", SideRange)) break;
                        if (p.Name == "windowWidth") WindowWidth = side;
                        else WindowHeight = side;
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            _damagedOnDisk = true;
            _log.Write($"{FilePath}: corrupt at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}; using the defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{FilePath}: unreadable ({ex.Message}); using the defaults.");
        }
    }

    /// <summary>
    /// The bound keys: an object of action name to key name. A binding whose value is no key name costs that
    /// binding only (the action keeps its default); which action names the game knows is the game's to check.
    /// </summary>
    private void ReadKeys(JsonElement keys)
    {
        if (keys.ValueKind != JsonValueKind.Object)
        {
            Wrong("keys", keys, "an object of action names and key names");
            return;
        }
        foreach (var binding in keys.EnumerateObject())
        {
            var name = "keys." + binding.Name;
            if (binding.Value.ValueKind != JsonValueKind.String)
            {
                Wrong(name, binding.Value, "a key name");
                continue;
            }
            var text = binding.Value.GetString()!;
            if (!Enum.TryParse<Key>(text, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-')
            {
                _damagedOnDisk = true;
                var shown = text.Length > 24 ? text[..21] + "..." : text;
                _log.Write($"{FilePath}: \"{name}\" is \"{shown}\", not a key name (such as A, Space or Left); using the default.");
                continue;
            }
            KeyBindings[binding.Name] = key;
        }
    }

    private static bool IsBool(JsonElement v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False;

    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", 1);
                w.WriteNumber("windowWidth", WindowWidth);
                w.WriteNumber("windowHeight", WindowHeight);
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteNumber("masterVolume", MathF.Round(MasterVolume, 3));
                w.WriteBoolean("showFrameRate", ShowFrameRate);
                w.WriteBoolean("shakeAndFlashes", ShakeAndFlashes);
                w.WriteNumber("uiScale", MathF.Round(UiScale, 2));
                if (KeyBindings.Count > 0)
                {
                    w.WriteStartObject("keys");
                    foreach (var (action, key) in KeyBindings.OrderBy(b => b.Key, StringComparer.Ordinal)) w.WriteString(action, key.ToString());
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            ms.WriteByte((byte)'\n');
            if (_damagedOnDisk)
            {
                AtomicFile.SetAside(FilePath);
                _damagedOnDisk = false;
            }
            AtomicFile.Write(FilePath, ms.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{FilePath}: could not save the settings ({ex.Message}).");
        }
        Saved?.Invoke();
    }
}
