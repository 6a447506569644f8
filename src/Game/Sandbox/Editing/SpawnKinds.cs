using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>Remembers which template a thing on the map was made from (set when the map makes it).</summary>
public sealed class SpawnKind : Component
{
    public string kind = "";
}

/// <summary>
/// The kinds of things the map can make again, by their template names. A thing's kind is the one it
/// was marked with when made, or else the template whose name its own name starts with, followed only
/// by the counter the palettes append.
/// </summary>
public sealed class SpawnKinds
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    public SpawnKinds(IEnumerable<ObjectTemplate> templates)
    {
        foreach (var t in templates) _templates.TryAdd(t.Name, t);
    }

    public IEnumerable<string> Names => _templates.Keys;

    public ObjectTemplate? TemplateOf(string kind) => _templates.GetValueOrDefault(kind);

    public string? KindOf(SceneObject obj)
    {
        if (obj.GetComponent<SpawnKind>() is { kind.Length: > 0 } marked && _templates.ContainsKey(marked.kind)) return marked.kind;
        var name = obj.Name;
        var end = name.Length;
        while (end > 0 && char.IsAsciiDigit(name[end - 1])) end--;
        // Copies and loaded things are named "KIND N": the space keeps them apart from the palettes' names.
        if (end < name.Length && end > 0 && name[end - 1] == ' ' && _templates.ContainsKey(name[..(end - 1)])) return name[..(end - 1)];
        return _templates.ContainsKey(name[..end]) ? name[..end] : null;
    }

    /// <summary>
    /// Makes a thing of <paramref name="kind"/> named <paramref name="name"/>, marked with its kind; null
    /// for a kind the map does not know.
    /// </summary>
    public SceneObject? Make(Engine engine, string kind, string name, System.Numerics.Vector2 position, float rotation)
    {
        var template = TemplateOf(kind);
        if (template is null) return null;
        var obj = engine.Instantiate(template, new System.Numerics.Vector3(position, 0f), rotation);
        obj.Name = name;
        obj.AddComponent<SpawnKind>().kind = kind;
        return obj;
    }
}
