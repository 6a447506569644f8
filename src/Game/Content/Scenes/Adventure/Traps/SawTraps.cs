using System.Numerics;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>Builders of the saw traps a level file places: the saw on a path, the saw riding a rock, the swinging machine.</summary>
internal static class SawTraps
{
    /// <summary>"saw": a saw running along the marks of its path, back and forth or round a loop.</summary>
    public static void BuildSaw(LevelThingContext at)
    {
        var v = at.Values;
        var path = v.Path("path");
        TrapSounds.Register(at.Scene.Engine);
        var root = TrapParts.Root(at, "SawMove");
        var waypoints = root.CreateChild("Waypoints");
        for (var i = 0; i < path.Count; i++) TrapParts.Marker(waypoints, $"Waypoint_{i}", at.CellCentre(path[i]));
        var saw = Saw(root, "Saw", at.CellCentre(path[0]), v.Number("size"));
        var mover = root.AddComponent<zSawMove>();
        mover.Saw = saw;
        mover.parent = waypoints;
        mover.TypeMove = v.Word("move") == "loop" ? 1 : 0;
        mover.speed = v.Number("speed");
    }

    /// <summary>"sawonrock": a rock shuttling from the mark to its target with a saw riding on its leading side.</summary>
    public static void BuildSawOnRock(LevelThingContext at)
    {
        var v = at.Values;
        var size = v.Number("size");
        var target = v.Mark("to") is { } to ? at.CellCentre(to) : at.Position - new Vector2(0f, v.Number("drop"));
        TrapSounds.Register(at.Scene.Engine);
        var root = TrapParts.Root(at, "RockFallSaw");
        var rock = RockTraps.Rock(root, "Rock", at.Position, size, dustOnLanding: false);
        var marker = TrapParts.Marker(root, "Target", target);
        var carrier = root.AddComponent<zRockFallSaw>();
        carrier.Rock = rock;
        carrier.Target = marker.Transform;
        carrier.delay = v.Number("delay");
        carrier.speed = v.Number("speed");
        carrier.Wait = v.Number("wait");

        var travel = target - at.Position;
        var ahead = travel.LengthSquared() > 1e-6f ? Vector2.Normalize(travel) : -Vector2.UnitY;
        var sawSize = v.Number("saw");
        var saw = Saw(root, "Saw", at.Position + ahead * (size * 0.5f + sawSize * 0.2f), sawSize, order: 2);
        saw.AddComponent<zSawFollowRock>().target = rock.Transform;
    }

    /// <summary>"sawmachine": an arm round a hub at the mark with a saw at its end, easing after a swinging guide.</summary>
    public static void BuildSawMachine(LevelThingContext at)
    {
        var v = at.Values;
        var arm = v.Number("arm");
        TrapSounds.Register(at.Scene.Engine);
        var root = TrapParts.Root(at, "SawMachine");
        var guide = root.CreateChild("Guide");
        guide.Transform.LocalPosition = Vector3.Zero;
        var swing = guide.AddComponent<SwingGuide>();
        swing.swing = v.Number("swing");
        swing.seconds = v.Number("time");

        var turner = root.CreateChild("Arm");
        turner.Transform.LocalPosition = Vector3.Zero;
        var machine = turner.AddComponent<zSawMachine>();
        machine.target = guide.Transform;
        machine.speed = v.Number("speed");
        // The arm hangs down from the hub at rotation 0.
        TrapParts.Picture(turner, "Rod", TrapArt.MachineArm(arm), at.Position - new Vector2(0f, arm * 0.5f), LevelWorld.FixtureLayer, 1);
        Saw(turner, "Saw", at.Position - new Vector2(0f, arm), v.Number("size"), order: 2);
        TrapParts.Picture(root, "Hub", TrapArt.MachineHub, at.Position, LevelWorld.FixtureLayer, 4);
    }

    /// <summary>A saw blade: a kinematic "Enemy" circle a little inside its teeth, a spinning picture and its whine.</summary>
    public static SceneObject Saw(SceneObject parent, string name, Vector2 position, float size, int order = 3)
    {
        var saw = TrapParts.Harm(parent, name, position);
        var circle = saw.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = size * 0.4f;
        var blade = TrapParts.Picture(saw, "Blade", TrapArt.Saw(size), position, LevelWorld.FixtureLayer, order);
        blade.AddComponent<Spin>().mover = saw.Transform;
        var source = saw.AddComponent<AudioSource>();
        source.Clip = TrapSounds.SawWhine;
        saw.AddComponent<SawWhine>();
        return saw;
    }
}
