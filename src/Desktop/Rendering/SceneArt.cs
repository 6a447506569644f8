using Ashenreach.Platform;

namespace Ashenreach.Desktop.Rendering;

/// <summary>The art a scene's objects name as it stands (inactive objects too): what it is likely to draw soon.</summary>
internal static class SceneArt
{
    public static HashSet<string> Of(Scene scene)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<SpriteRenderer>()?.Sprite is { } s) ids.Add(s.ArtId);
            if (o.GetComponent<Image>()?.Sprite is { } i) ids.Add(i.ArtId);
            if (o.GetComponent<Panel>()?.Sprite is { } p) ids.Add(p.ArtId);
            if (o.GetComponent<ParticleEmitter>()?.Sprite is { } e) ids.Add(e.ArtId);
        }
        return ids;
    }
}
