namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// The traps and boss entrances a level file may place with a "trap KIND at MARK" or "boss KIND at MARK"
/// line. Each subsystem registers the kinds it can build; a level naming any other kind is refused.
/// </summary>
public static class LevelThings
{
    public const string Trap = "trap";
    public const string Boss = "boss";

    private static readonly Dictionary<(string, string), Action<LevelThingContext>> Builders = new();

    public static void Register(string category, string kind, Action<LevelThingContext> build)
    {
        lock (Builders) Builders[(category, kind)] = build;
    }

    public static bool IsKnown(string category, string kind)
    {
        lock (Builders) return Builders.ContainsKey((category, kind));
    }

    public static IReadOnlyList<string> KnownKinds(string category)
    {
        lock (Builders) return Builders.Keys.Where(k => k.Item1 == category).Select(k => k.Item2).Order(StringComparer.Ordinal).ToList();
    }

    internal static Action<LevelThingContext>? BuilderOf(string category, string kind)
    {
        lock (Builders) return Builders.TryGetValue((category, kind), out var b) ? b : null;
    }
}

/// <summary>What a trap or boss builder is handed: the scene, the level, the line's settings and its world place.</summary>
public sealed record LevelThingContext(Platform.Scene Scene, LevelLayout Layout, LevelThing Thing, System.Numerics.Vector2 Position, Platform.SceneObject Parent);
