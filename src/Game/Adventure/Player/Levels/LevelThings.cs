using System.Globalization;
using System.Numerics;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// The traps and boss entrances a level file may place with a "trap KIND at MARK" or "boss KIND at MARK"
/// line. Every kind the game ships is one entry of <see cref="Content.Scenes.Adventure.Traps.ThingKinds.All"/>:
/// its word, its <c>name=value</c> settings with their defaults, and the builder that puts it into a level.
/// A level naming any other kind, or a setting its kind does not have, is refused at that word.
/// </summary>
public static class LevelThings
{
    public const string Trap = "trap";
    public const string Boss = "boss";

    private static readonly Dictionary<(string, string), ThingKind> Kinds = new();

    // The shipped kinds are known before any level is read, whoever reads it first.
    static LevelThings()
    {
        foreach (var kind in Content.Scenes.Adventure.Traps.ThingKinds.All) Register(kind);
    }

    public static void Register(ThingKind kind)
    {
        lock (Kinds) Kinds[(kind.Category, kind.Kind)] = kind;
    }

    /// <summary>A kind that takes any <c>name=value</c> words and reads them itself from <see cref="LevelThing.Settings"/>.</summary>
    public static void Register(string category, string kind, Action<LevelThingContext> build) =>
        Register(new ThingKind(category, kind, null, build));

    public static bool IsKnown(string category, string kind)
    {
        lock (Kinds) return Kinds.ContainsKey((category, kind));
    }

    public static IReadOnlyList<string> KnownKinds(string category)
    {
        lock (Kinds) return Kinds.Keys.Where(k => k.Item1 == category).Select(k => k.Item2).Order(StringComparer.Ordinal).ToList();
    }

    public static ThingKind? KindOf(string category, string kind)
    {
        lock (Kinds) return Kinds.TryGetValue((category, kind), out var k) ? k : null;
    }

    internal static Action<LevelThingContext>? BuilderOf(string category, string kind) => KindOf(category, kind)?.Build;
}

/// <summary>
/// One kind of thing a level can place: its word after "trap" or "boss", the settings it understands (null:
/// any words, unchecked) and its builder.
/// </summary>
public sealed record ThingKind(string Category, string Kind, IReadOnlyList<ThingSetting>? Settings, Action<LevelThingContext> Build)
{
    public ThingSetting? SettingOf(string name) => Settings?.FirstOrDefault(s => s.Name == name);
}

/// <summary>Where a setting's value sits in its file, for the one line that says what is wrong with it.</summary>
public readonly record struct SettingPlace(string File, int Line, int Column)
{
    public LevelFormatException Fault(string problem, int offset = 0) => new(File, Line, Column + offset, problem);
}

/// <summary>
/// A <c>name=value</c> setting of a thing kind. <see cref="Read"/> turns the value into what the builder uses
/// (a float, a word, a cell or a list of cells) or refuses it; <see cref="Default"/> is used when the line
/// leaves it out. A required setting has no default.
/// </summary>
public abstract record ThingSetting(string Name, string Meaning)
{
    public abstract object? Default { get; }
    public virtual bool Required => false;
    /// <summary>How the README and a refusal write an example value.</summary>
    public abstract string Example { get; }
    internal abstract object Read(string value, SettingPlace at, Func<char, (int Column, int Row)?> findMark);

    public static NumberSetting Number(string name, float defaultValue, float min, float max, string meaning) => new(name, defaultValue, min, max, meaning);
    public static WordSetting Word(string name, string defaultValue, string[] words, string meaning) => new(name, defaultValue, words, meaning);
    public static MarkSetting Mark(string name, string meaning) => new(name, meaning);
    public static PathSetting Path(string name, string meaning, int minMarks = 2) => new(name, meaning, minMarks);
}

public sealed record NumberSetting(string Name, float DefaultValue, float Min, float Max, string Meaning) : ThingSetting(Name, Meaning)
{
    public override object Default => DefaultValue;
    public override string Example => DefaultValue.ToString(CultureInfo.InvariantCulture);

    internal override object Read(string value, SettingPlace at, Func<char, (int Column, int Row)?> findMark)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n))
            throw at.Fault($"expected a number for '{Name}', found '{value}'");
        if (n < Min || n > Max)
            throw at.Fault($"expected '{Name}' between {Min.ToString(CultureInfo.InvariantCulture)} and {Max.ToString(CultureInfo.InvariantCulture)}, found {value}");
        return n;
    }
}

public sealed record WordSetting(string Name, string DefaultValue, string[] Words, string Meaning) : ThingSetting(Name, Meaning)
{
    public override object Default => DefaultValue;
    public override string Example => DefaultValue;

    internal override object Read(string value, SettingPlace at, Func<char, (int Column, int Row)?> findMark)
    {
        if (Array.IndexOf(Words, value) >= 0) return value;
        var choices = Words.Length == 2 ? $"'{Words[0]}' or '{Words[1]}'" : "one of " + string.Join(", ", Words);
        throw at.Fault($"expected {choices} for '{Name}', found '{value}'");
    }
}

/// <summary>One mark 1-9 of the map (a target point, say); without it the builder picks its own.</summary>
public sealed record MarkSetting(string Name, string Meaning) : ThingSetting(Name, Meaning)
{
    public override object? Default => null;
    public override string Example => "2";

    internal override object Read(string value, SettingPlace at, Func<char, (int Column, int Row)?> findMark)
    {
        if (value.Length != 1 || value[0] is < '1' or > '9')
            throw at.Fault($"expected a map mark 1-9 for '{Name}', found '{value}'");
        return findMark(value[0]) ?? throw at.Fault($"mark '{value}' for '{Name}' is not in the map");
    }
}

/// <summary>Waypoints: at least <see cref="MinMarks"/> marks of the map joined by commas ("path=1,2,3"), in the order travelled.</summary>
public sealed record PathSetting(string Name, string Meaning, int MinMarks = 2) : ThingSetting(Name, Meaning)
{
    public override object? Default => null;
    public override bool Required => true;
    public override string Example => MinMarks <= 2 ? "1,2" : string.Join(",", Enumerable.Range(1, MinMarks));

    internal override object Read(string value, SettingPlace at, Func<char, (int Column, int Row)?> findMark)
    {
        var cells = new List<(int Column, int Row)>();
        var offset = 0;
        foreach (var part in value.Split(','))
        {
            if (part.Length != 1 || part[0] is < '1' or > '9')
                throw at.Fault($"expected map marks 1-9 joined by commas for '{Name}', found '{part}'", offset);
            cells.Add(findMark(part[0]) ?? throw at.Fault($"waypoint mark '{part}' is not in the map", offset));
            offset += part.Length + 1;
        }
        if (cells.Count < MinMarks)
            throw at.Fault($"a path needs at least {MinMarks} marks, found {cells.Count}");
        return cells;
    }
}

/// <summary>A thing's settings, read and checked when its level was read, with the defaults filled in.</summary>
public sealed class ThingValues
{
    private readonly Dictionary<string, object?> _values;

    internal ThingValues(Dictionary<string, object?> values) => _values = values;

    public static readonly ThingValues None = new(new Dictionary<string, object?>());

    public float Number(string name) => _values.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public string Word(string name) => _values.TryGetValue(name, out var v) && v is string s ? s : "";
    public (int Column, int Row)? Mark(string name) => _values.TryGetValue(name, out var v) && v is ValueTuple<int, int> c ? c : null;
    public IReadOnlyList<(int Column, int Row)> Path(string name) =>
        _values.TryGetValue(name, out var v) && v is List<(int, int)> p ? p : Array.Empty<(int, int)>();
}

/// <summary>What a trap or boss builder is handed: the scene, the level, the line's settings and its world place.</summary>
public sealed record LevelThingContext(Platform.Scene Scene, LevelLayout Layout, LevelThing Thing, Vector2 Position, Platform.SceneObject Parent)
{
    public ThingValues Values => Thing.Values;

    /// <summary>The world centre of a cell of this thing's level.</summary>
    public Vector2 CellCentre((int Column, int Row) cell) => new(cell.Column, cell.Row);
}
