using Ashenreach.Game.Adventure.Player.Levels;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>
/// Every trap and boss kind a level file can name: the word, its settings (name, default, range, meaning)
/// and its builder. Content/Levels/README.md documents the same table for level makers. Add a kind here and
/// it is known to the level reader, the README check and the trap gallery's entries alike.
/// </summary>
public static class ThingKinds
{
    private static readonly ThingSetting Delay = Number("delay", 0f, 0f, 30f, "seconds before the first move");
    private static readonly ThingSetting Speed = Number("speed", 1f, 0.05f, 30f, "seconds each move takes");
    private static readonly ThingSetting Pause = Number("wait", 0.2f, 0f, 30f, "seconds of rest at each end");

    public static readonly ThingKind[] All =
    [
        new(LevelThings.Trap, "rockfall", new[]
        {
            Mark("to", "where the rock drops to (default: 'drop' cells straight down)"),
            Number("drop", 3f, 0.5f, 40f, "cells the rock drops when no 'to' is given"),
            Delay, Speed, Pause,
            Number("size", 1.6f, 0.5f, 6f, "the rock's width in cells"),
        }, RockTraps.BuildRockFall),
        .. PlantTraps.Kinds,
    ];
}
