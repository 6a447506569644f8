using System.Numerics;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>Builders of the rock traps a level file places: the crusher, the closing pair and the hanging rock.</summary>
internal static class RockTraps
{
    /// <summary>"rockfall": a crusher at the mark that drops to its target and rises again.</summary>
    public static void BuildRockFall(LevelThingContext at)
    {
        var v = at.Values;
        var size = v.Number("size");
        var target = v.Mark("to") is { } to ? at.CellCentre(to) : at.Position - new Vector2(0f, v.Number("drop"));
        TrapSounds.Register(at.Scene.Engine);
        var root = TrapParts.Root(at, "RockFall");
        var rock = Rock(root, "Rock", at.Position, size);
        var marker = TrapParts.Marker(root, "Target", target);
        var trap = root.AddComponent<zRockFall>();
        trap.Rock = rock;
        trap.Target = marker.Transform;
        trap.delay = v.Number("delay");
        trap.speed = v.Number("speed");
        trap.Wait = v.Number("wait");
    }

    /// <summary>"doublerock": two rocks either side of the mark that close on it and open again.</summary>
    public static void BuildDoubleRock(LevelThingContext at)
    {
        var v = at.Values;
        var size = v.Number("size");
        var gap = v.Number("gap");
        var axis = v.Word("axis") == "horizontal" ? Vector2.UnitX : Vector2.UnitY;
        TrapSounds.Register(at.Scene.Engine);
        var root = TrapParts.Root(at, "DoubleRockFall");
        // They meet edge to edge on the mark.
        var top = Rock(root, "Top", at.Position + axis * gap, size, dustOnLanding: axis == Vector2.UnitY);
        var bot = Rock(root, "Bot", at.Position - axis * gap, size, dustOnLanding: false);
        var topTarget = TrapParts.Marker(root, "TopTarget", at.Position + axis * (size * 0.5f));
        var botTarget = TrapParts.Marker(root, "BotTarget", at.Position - axis * (size * 0.5f));
        var trap = root.AddComponent<zDoubleRockFall>();
        trap.Top = top;
        trap.Bot = bot;
        trap.TopTarget = topTarget.Transform;
        trap.BotTarget = botTarget.Transform;
        trap.speed = v.Number("speed");
        trap.Wait = v.Number("wait");
    }

    /// <summary>
    /// "hangingrock": a rock on a chain at the mark over a trigger reaching <c>reach</c> cells down; the soul
    /// entering the trigger drops it, and it kills if it lands on the soul.
    /// </summary>
    public static void BuildHangingRock(LevelThingContext at)
    {
        var v = at.Values;
        var size = v.Number("size");
        var reach = v.Number("reach");
        var width = v.Number("width");
        TrapSounds.Register(at.Scene.Engine);
        var root = TrapParts.Root(at, "TrapRockFall");
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(width, reach);
        zone.Offset = new Vector2(0f, -size * 0.5f - reach * 0.5f);
        root.AddComponent<zTRF_TrapRockFall>();

        TrapParts.Picture(root, "Chain", TrapArt.Chain, at.Position + new Vector2(0f, size * 0.5f + 0.5f), LevelWorld.SceneryLayer, -1);

        var rock = root.CreateChild("Rock");
        rock.Transform.Position = new Vector3(at.Position, 0f);
        var body = rock.AddComponent<RigidBody>();
        body.GravityScale = 1.5f;
        body.Mass = 4f;
        // A block lands and stays where it lands; a round rock would roll off.
        body.FreezeRotation = true;
        rock.AddComponent<BoxCollider>().Size = new Vector2(size * 0.86f, size * 0.86f);
        rock.AddComponent<zTRF_Rock>();
        Dressing(rock, size, dustOnLanding: true);
    }

    /// <summary>A crushing rock: its picture and a trigger a little inside it, tagged "Enemy", on a body moved by tweens.</summary>
    public static SceneObject Rock(SceneObject parent, string name, Vector2 position, float size, bool dustOnLanding = true)
    {
        var rock = TrapParts.Harm(parent, name, position);
        var box = rock.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(size * 0.86f, size * 0.86f);
        Dressing(rock, size, dustOnLanding);
        return rock;
    }

    /// <summary>A rock's picture, its dust and its sounds.</summary>
    private static void Dressing(SceneObject rock, float size, bool dustOnLanding)
    {
        TrapParts.Picture(rock, "Picture", TrapArt.Rock(size), rock.Transform.Position.XY(), LevelWorld.FixtureLayer, 3);
        var foot = rock.CreateChild("Dust");
        foot.Transform.LocalPosition = new Vector3(0f, -size * 0.45f, 0f);
        var landing = rock.AddComponent<RockLanding>();
        landing.rumble = TrapSounds.Rumble;
        landing.thud = TrapSounds.Thud;
        if (dustOnLanding) landing.dust = TrapDust.Add(foot, size);
    }
}

/// <summary>Pieces every trap builder uses: its root at the mark, hidden markers, pictures, harmful parts.</summary>
internal static class TrapParts
{
    public static SceneObject Root(LevelThingContext at, string name)
    {
        var root = at.Parent.CreateChild($"{name}_{at.Thing.Column}_{at.Thing.Row}");
        root.Transform.Position = new Vector3(at.Position, 0f);
        return root;
    }

    public static SceneObject Marker(SceneObject parent, string name, Vector2 position)
    {
        var marker = parent.CreateChild(name);
        marker.Transform.Position = new Vector3(position, 0f);
        return marker;
    }

    public static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector2 position, int layer, int order = 0)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = new Vector3(position, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return o;
    }

    /// <summary>A picture placed by its offset from its parent, on the fixtures' layer unless told.</summary>
    public static SceneObject Part(SceneObject parent, string name, Sprite sprite, Vector3 local, int order, int layer = LevelWorld.FixtureLayer)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return o;
    }

    /// <summary>A moving part that kills on touch: tagged "Enemy", on a kinematic body so tweens carry its collider.</summary>
    public static SceneObject Harm(SceneObject parent, string name, Vector2 position)
    {
        var o = parent.CreateChild(name);
        o.Tag = Tags.Enemy;
        o.Transform.Position = new Vector3(position, 0f);
        o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        return o;
    }
}
