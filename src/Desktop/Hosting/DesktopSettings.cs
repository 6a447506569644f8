using System.Text.Json;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Hosting;

/// <summary>
/// The window's and the player's host settings, kept in <c>settings.json</c> beside the saved keys.
/// A missing file means the defaults; a damaged one is reported with one line and the defaults are used
/// (the file is rewritten at the next save). Writes go to a temporary file renamed over the old one.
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

    // A value out of its range is as wrong as one of the wrong kind: pinned to the nearest end it would
    // open a 16384 × 64 window from a typo.
    private void OutOfRange(string name, JsonElement value, string range) =>
        _log.Write($"{FilePath}: \"{name}\" is {value.GetRawText()}, outside {range}; using the default.");

    private void ReadFile()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _log.Write($"{FilePath}: not a settings file (no object at the top); using the defaults.");
                return;
            }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "masterVolume" when p.Value.ValueKind == JsonValueKind.Number:
                        var volume = p.Value.GetSingle();
                        if (volume is >= 0f and <= 1f) MasterVolume = volume;
                        else OutOfRange(p.Name, p.Value, "0 to 1");
                        break;
                    case "fullscreen" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        Fullscreen = p.Value.GetBoolean();
                        break;
                    case "showFrameRate" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        ShowFrameRate = p.Value.GetBoolean();
                        break;
                    case "windowWidth" when p.Value.TryGetInt32(out var w):
                        if (w is >= MinimumSide and <= MaximumSide) WindowWidth = w;
                        else OutOfRange(p.Name, p.Value, SideRange);
                        break;
                    case "windowHeight" when p.Value.TryGetInt32(out var h):
                        if (h is >= MinimumSide and <= MaximumSide) WindowHeight = h;
                        else OutOfRange(p.Name, p.Value, SideRange);
                        break;
                    case "format":
                        break;
                    case "masterVolume" or "fullscreen" or "showFrameRate" or "windowWidth" or "windowHeight":
                        _log.Write($"{FilePath}: \"{p.Name}\" has a value of the wrong kind; using the default.");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            _log.Write($"{FilePath}: corrupt at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}; using the defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{FilePath}: unreadable ({ex.Message}); using the defaults.");
        }
    }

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
                w.WriteEndObject();
            }
            ms.WriteByte((byte)'\n');
            var tmp = FilePath + ".tmp";
            File.WriteAllBytes(tmp, ms.ToArray());
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{FilePath}: could not save the settings ({ex.Message}).");
        }
        Saved?.Invoke();
    }
}
