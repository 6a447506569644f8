using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>Saving what is on the map as a scene, and loading one in its place (one step of the history).</summary>
public sealed partial class SandboxEditScript
{
    public const int ThumbnailWidth = 192, ThumbnailHeight = 108;

    /// <summary>The data folder's scenes, or null where nothing can be saved (no data folder).</summary>
    public SceneStore? Store => Engine.Services.Get<SceneStore>();

    /// <summary>What the map holds now as a scene named <paramref name="name"/>, with where each thing is drawn.</summary>
    public SavedScene Snapshot(string name)
    {
        var scene = new SavedScene { Name = name, Saved = DateTime.UtcNow, Objects = CaptureAll() };
        foreach (var c in scene.Objects)
        {
            var obj = Spawned(c.Name);
            if (obj is not null && SelectionHighlight.DrawnBounds(obj, _boundsScratch, out var min, out var max)) scene.Bounds.Add((min, max));
            else scene.Bounds.Add((c.Position - Vector2.One, c.Position + Vector2.One));
        }
        return scene;
    }

    /// <summary>Saves the map as a scene; false (and a line saying why) when it could not be.</summary>
    public bool SaveScene(string name)
    {
        var store = Store;
        if (store is null)
        {
            Say("Scenes cannot be saved here (no data folder)");
            return false;
        }
        var scene = Snapshot(name.Trim().Length == 0 ? store.NextName() : name.Trim());
        try
        {
            store.Save(scene, Thumbnail(scene));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say($"\"{scene.Name}\" could not be saved: {ex.Message}");
            return false;
        }
        Say($"Saved \"{scene.Name}\"");
        return true;
    }

    /// <summary>Loads a saved scene from the store in place of what is on the map; false when it is missing or damaged.</summary>
    public bool LoadScene(string fileName)
    {
        var scene = Store?.Read(fileName, Log);
        if (scene is null)
        {
            Say($"\"{fileName}\" cannot be loaded (the log says why)");
            return false;
        }
        LoadScene(scene);
        return true;
    }

    /// <summary>Replaces everything spawned with the scene's things, named afresh; one undo takes the old map back.</summary>
    public List<SceneObject> LoadScene(SavedScene scene)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return new List<SceneObject>();
        CloseMenu();
        _group.Clear();
        var current = data.allObjectsInstantiated.Where(o => o.IsAlive() && o.ActiveSelf).ToList();
        var before = Before(current, "Load scene") ?? new Dictionary<string, ObjectCapture?>();
        foreach (var obj in current) Remove(obj.Name);
        data.allObjectsInstantiated.RemoveAll(o => !o.IsAlive() || !o.ActiveSelf);

        var rename = new Dictionary<string, string>();
        var captures = new List<ObjectCapture>(scene.Objects.Count);
        foreach (var saved in scene.Objects)
        {
            var c = saved.Clone();
            var fresh = FreshName(c.Kind);
            if (c.Name.Length > 0) rename.TryAdd(c.Name, fresh);
            c.Name = fresh;
            captures.Add(c);
        }
        for (var i = 0; i < captures.Count; i++)
        {
            var c = captures[i];
            c.ListIndex = i;
            if (c.Holder.Length > 0) c.Holder = rename.GetValueOrDefault(c.Holder, "");
        }
        var made = RestoreAll(captures);
        Commit("Load scene", before, made);
        data.whatIsSelectedTag = data.whatIsSelectedName = "";
        Say($"Loaded \"{scene.Name}\"");
        return made;
    }

    /// <summary>Removes a saved scene from the store.</summary>
    public bool DeleteScene(string fileName)
    {
        var ok = Store?.Delete(fileName) == true;
        Say(ok ? "Scene deleted" : "The scene could not be deleted");
        return ok;
    }

    // ---- the thumbnail -------------------------------------------------------------------------

    private static readonly Color Sky = Color.FromHex("#9fd6f5"), Grass = Color.FromHex("#6cbf4a"), Soil = Color.FromHex("#8a5a3b");

    /// <summary>A small picture of the scene: sky, the ground, and every drawn piece as a block in its thing's colour.</summary>
    public byte[] Thumbnail(SavedScene scene)
    {
        var pieces = new List<(Vector2 Min, Vector2 Max, Color Colour)>();
        var renderers = new List<SpriteRenderer>();
        foreach (var c in scene.Objects)
        {
            var obj = Spawned(c.Name);
            if (obj is null) continue;
            var colour = ColourOf(obj);
            renderers.Clear();
            obj.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                if (r.Sprite is null || !r.IsActiveAndEnabled || r.Owner.Tag == Tags.RagdollBloodSplash) continue;
                var (lo, hi) = r.WorldBounds;
                pieces.Add((lo, hi, colour));
            }
        }
        var groundY = GetComponent<MapBoundsScript>()?.groundY ?? float.NegativeInfinity;
        return DrawThumbnail(pieces, groundY);
    }

    public static byte[] DrawThumbnail(IReadOnlyList<(Vector2 Min, Vector2 Max, Color Colour)> pieces, float groundY)
    {
        const int w = ThumbnailWidth, h = ThumbnailHeight;
        // The view: everything drawn, with a margin, widened to the picture's shape.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pieces)
        {
            min = Vector2.Min(min, p.Min);
            max = Vector2.Max(max, p.Max);
        }
        if (pieces.Count == 0) (min, max) = (new Vector2(-8f, groundY - 1f), new Vector2(8f, groundY + 8f));
        if (float.IsFinite(groundY)) min.Y = Math.Min(min.Y, groundY - 1f);
        min -= new Vector2(1f);
        max += new Vector2(1f);
        var size = max - min;
        var aspect = (float)w / h;
        if (size.X / size.Y < aspect) { var grow = size.Y * aspect - size.X; min.X -= grow / 2; max.X += grow / 2; }
        else { var grow = size.X / aspect - size.Y; min.Y -= grow / 2; max.Y += grow / 2; }
        var scale = w / (max.X - min.X);

        var rgb = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            var worldY = max.Y - (y + 0.5f) / scale;
            var row = worldY > groundY ? Sky : worldY > groundY - 0.4f ? Grass : Soil;
            for (var x = 0; x < w; x++) Put(rgb, x, y, row);
        }
        foreach (var p in pieces)
        {
            var x0 = (int)MathF.Floor((p.Min.X - min.X) * scale);
            var x1 = (int)MathF.Ceiling((p.Max.X - min.X) * scale);
            var y0 = (int)MathF.Floor((max.Y - p.Max.Y) * scale);
            var y1 = (int)MathF.Ceiling((max.Y - p.Min.Y) * scale);
            for (var y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(w, x1); x++) Put(rgb, x, y, p.Colour);
        }
        return PngEncoder.Encode(w, h, rgb);
    }

    private static void Put(byte[] rgb, int x, int y, Color c)
    {
        var i = (y * ThumbnailWidth + x) * 3;
        rgb[i] = (byte)(c.R * 255f);
        rgb[i + 1] = (byte)(c.G * 255f);
        rgb[i + 2] = (byte)(c.B * 255f);
    }

    /// <summary>The colour a thing has in thumbnails and in the scene list's pictures.</summary>
    public static Color ColourOf(SceneObject obj)
    {
        if (obj.GetComponent<RagdollScript>() is { } r) return ColourOfForm(r.ragdollState);
        return ColourOfTag(obj.Tag);
    }

    public static Color ColourOfForm(ragdollStates form) => form switch
    {
        ragdollStates.skeleton => Color.FromHex("#f1ecdf"),
        ragdollStates.zombie => Color.FromHex("#7fae5a"),
        ragdollStates.skeletonZombie => Color.FromHex("#7b6e61"),
        _ => Color.FromHex("#3f6fb5"),
    };

    public static Color ColourOfTag(string tag) => tag switch
    {
        Tags.Weapon or Tags.Sword => Color.FromHex("#4a4f57"),
        Tags.Car => Color.FromHex("#d8463b"),
        Tags.Bomb => Color.FromHex("#2b2b33"),
        _ => Color.FromHex("#b07a45"),
    };
}
