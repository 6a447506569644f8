using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// The <c>boss</c> kinds of level files: <c>zone</c>, the warning before a boss in a level, and the bosses
/// themselves, placed in arena files.
/// </summary>
public static class BossKinds
{
    public static readonly ThingKind[] Kinds =
    [
        new(LevelThings.Boss, "zone", new ThingSetting[]
        {
            Number("width", 3f, 1f, 30f, "width of the zone in cells"),
            Number("height", 3f, 1f, 30f, "height of the zone in cells"),
        }, BuildZone),
        new(LevelThings.Boss, "tornado", TornadoBoss.Settings, TornadoBoss.Build),
        new(LevelThings.Boss, "plant", PlantBoss.Settings, PlantBoss.Build),
        new(LevelThings.Boss, "wolf", WolfBoss.Settings, WolfBoss.Build),
    ];

    private static readonly Color Ember = Color.FromHex("#ff4d1a");

    /// <summary>"zone": entering it opens the boss warning; red embers rise from it so it is seen.</summary>
    public static void BuildZone(LevelThingContext at)
    {
        var v = at.Values;
        var size = new Vector2(v.Number("width"), v.Number("height"));
        var o = at.Parent.CreateChild($"BossIn_{at.Thing.Column}_{at.Thing.Row}");
        o.Transform.Position = new Vector3(at.Position, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        o.AddComponent<zBossIn>();
        var glow = o.AddComponent<ParticleEmitter>();
        glow.Sprite = PlayArt.Ember;
        glow.Rate = 4f * size.X;
        glow.SpawnRadius = size.X * 0.5f;
        glow.Lifetime = size.Y / 1.2f;
        glow.Speed = 1.2f;
        glow.SpreadAngle = 20f;
        glow.StartSize = 0.3f;
        glow.EndSizeFactor = 0.2f;
        glow.StartColor = Ember;
        glow.EndColor = Ember.WithAlpha(0f);
        glow.SortingLayer = LevelWorld.FixtureLayer;
    }
}
