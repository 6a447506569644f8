using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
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
        var root = at.Parent.CreateChild($"RockFall_{at.Thing.Column}_{at.Thing.Row}");
        root.Transform.Position = new Vector3(at.Position, 0f);
        var rock = Rock(root, "Rock", at.Position, size);
        var marker = root.CreateChild("Target");
        marker.Transform.Position = new Vector3(target, 0f);
        var trap = root.AddComponent<zRockFall>();
        trap.Rock = rock;
        trap.Target = marker.Transform;
        trap.delay = v.Number("delay");
        trap.speed = v.Number("speed");
        trap.Wait = v.Number("wait");
    }

    /// <summary>A crushing rock: its picture and a trigger a little inside it, tagged "Enemy", on a body moved by tweens.</summary>
    public static SceneObject Rock(SceneObject parent, string name, Vector2 position, float size)
    {
        var rock = parent.CreateChild(name);
        rock.Tag = Tags.Enemy;
        rock.Transform.Position = new Vector3(position, 0f);
        var body = rock.AddComponent<RigidBody>();
        body.BodyType = BodyType.Kinematic;
        var box = rock.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(size * 0.86f, size * 0.86f);
        var picture = rock.CreateChild("Picture");
        picture.Transform.LocalPosition = Vector3.Zero;
        var r = picture.AddComponent<SpriteRenderer>();
        r.Sprite = TrapArt.Rock(size);
        r.SortingLayer = LevelWorld.FixtureLayer;
        r.SortingOrder = 3;
        return rock;
    }
}
