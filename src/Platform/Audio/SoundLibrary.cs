namespace Ashenreach.Platform;

/// <summary>The recipes of the game's sounds by clip id; content registers them, the host renders them.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);

    public int Count => _recipes.Count;
    public IEnumerable<string> Ids => _recipes.Keys;

    /// <summary>Registers (or replaces) a recipe and returns a clip for it.</summary>
    public AudioClip Register(string id, SoundRecipe recipe)
    {
        _recipes[id] = recipe;
        return AudioClip.From(id, recipe);
    }

    /// <summary>
    /// Registers each recipe whose id is not known yet, so a content set can make its sounds known every time a
    /// scene is built without replacing what is there.
    /// </summary>
    public void RegisterMissing(params (string Id, SoundRecipe Recipe)[] sounds)
    {
        foreach (var (id, recipe) in sounds)
            _recipes.TryAdd(id, recipe);
    }

    public bool TryGet(string id, out SoundRecipe recipe) => _recipes.TryGetValue(id, out recipe!);
    public bool Has(string id) => _recipes.ContainsKey(id);
}
