namespace Ashenreach.Platform;

/// <summary>The objects of one loaded scene (or of the engine's persistent scene).</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }
    internal List<Transform> RootList { get; } = new();
    public IReadOnlyList<Transform> Roots => RootList;

    /// <summary>A new object at the root of this scene.</summary>
    public SceneObject CreateObject(string name) => new(Engine, name, this, null);

    /// <summary>Every object of the scene, depth first, roots in order (inactive ones included).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (var i = 0; i < RootList.Count; i++)
        {
            var root = RootList[i].Owner;
            yield return root;
            foreach (var d in root.Descendants()) yield return d;
        }
    }
}

/// <summary>An authored object tree: cloning runs the builder on a fresh root named after the template.</summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => _build(root);

    public SceneObject Clone(Engine engine, System.Numerics.Vector3 position, float rotation = 0f, Transform? parent = null) =>
        engine.Instantiate(this, position, rotation, parent);

    public override string ToString() => $"template {Name}";
}
