/*
 * Ties each word a level file may use for a trap to the settings it accepts and the builder that
 * makes it. A builder reads its values back by setting name, as SawTraps does with
 * v.Number("size"), so a setting renamed here must be renamed in its builder too. Settings that
 * several kinds share stand in private fields, while the rest are written inside their kind's
 * entry. The plant and boss entries are spread in from lists kept with those classes.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>
/// Every trap and boss kind a level file can name: the word, its settings (name, default, range, meaning)
/// and its builder. Content/Levels/README.md documents the same table for level makers (a test keeps the
/// two together). Add a kind here and the level reader knows it; add a bay to <see cref="TrapGallery"/> to
/// show it.
/// </summary>
public static class ThingKinds
{
    /// <summary>
    /// The numbers run default, minimum, maximum, so a rock sets off at once unless the level asks
    /// for a delay of up to 30 seconds.
    /// </summary>
    private static readonly ThingSetting Delay = Number("delay", 0f, 0f, 30f, "seconds before the first move");
    /// <summary>
    /// A duration and not a velocity: a larger number makes a slower move. The saw and sawmachine
    /// entries declare their own "speed" because theirs measures something else.
    /// </summary>
    private static readonly ThingSetting Speed = Number("speed", 1f, 0.05f, 30f, "seconds each move takes");
    /// <summary>
    /// Level files and builders know this setting as "wait", not by the field's name.
    /// </summary>
    private static readonly ThingSetting Pause = Number("wait", 0.2f, 0f, 30f, "seconds of rest at each end");
    /// <summary>
    /// Has no default of its own: when the mark is absent, BuildSawOnRock gets null and works out
    /// the target from "drop".
    /// </summary>
    private static readonly ThingSetting To = Mark("to", "where it moves to (default: 'drop' cells straight down)");
    /// <summary>
    /// Read only when "to" is missing. With the default 3, a sawonrock marked at height 10 gets a
    /// target at height 7, straight below.
    /// </summary>
    private static readonly ThingSetting Drop = Number("drop", 3f, 0.5f, 40f, "cells it drops when no 'to' is given");

    /// <summary>
    /// Must stay below the shared setting fields, since static fields are initialised in the order
    /// they are written and these entries would otherwise pick up unset values.
    /// </summary>
    public static readonly ThingKind[] All =
    [
        // ---- rocks --------------------------------------------------------------------------------
        new(LevelThings.Trap, "rockfall", new ThingSetting[]
        {
            To, Drop, Delay, Speed, Pause,
            Number("size", 1.6f, 0.5f, 6f, "the rock's width in cells"),
        }, RockTraps.BuildRockFall),
        new(LevelThings.Trap, "doublerock", new ThingSetting[]
        {
            Number("gap", 3f, 1f, 20f, "cells from the mark to each rock at rest"),
            Word("axis", "vertical", new[] { "vertical", "horizontal" }, "one rock above and one below, or left and right"),
            Speed, Pause,
            Number("size", 1.6f, 0.5f, 6f, "each rock's width in cells"),
        }, RockTraps.BuildDoubleRock),
        new(LevelThings.Trap, "hangingrock", new ThingSetting[]
        {
            Number("reach", 6f, 1f, 40f, "cells below the rock in which the soul sets it falling"),
            Number("width", 2f, 0.5f, 10f, "width of that zone in cells"),
            Number("size", 1.4f, 0.5f, 6f, "the rock's width in cells"),
        }, RockTraps.BuildHangingRock),

        // ---- saws ---------------------------------------------------------------------------------
        new(LevelThings.Trap, "saw", new ThingSetting[]
        {
            Path("path", "the waypoints, in order"),
            Word("move", "shuttle", new[] { "shuttle", "loop" }, "back and forth along the path, or round it"),
            Number("speed", 1f, 0.05f, 30f, "seconds of each leg, whatever its length"),
            Number("size", 1.2f, 0.3f, 6f, "the blade's width in cells"),
        }, SawTraps.BuildSaw),
        new(LevelThings.Trap, "sawonrock", new ThingSetting[]
        {
            To, Drop, Delay, Speed, Pause,
            Number("size", 1.4f, 0.5f, 6f, "the rock's width in cells"),
            Number("saw", 1.2f, 0.3f, 6f, "the blade's width in cells"),
        }, SawTraps.BuildSawOnRock),
        new(LevelThings.Trap, "sawmachine", new ThingSetting[]
        {
            Number("arm", 2.5f, 0.5f, 12f, "cells from the hub to the blade"),
            Number("swing", 60f, 0f, 170f, "degrees each side of straight down; 0 turns it round and round"),
            Number("time", 1.5f, 0.1f, 30f, "seconds of one swing (or one turn)"),
            Number("speed", 0.08f, 0.001f, 1f, "share of the remaining turn the arm closes each frame"),
            Number("size", 1.2f, 0.3f, 6f, "the blade's width in cells"),
        }, SawTraps.BuildSawMachine),

        // ---- wind ---------------------------------------------------------------------------------
        new(LevelThings.Trap, "lion", new ThingSetting[]
        {
            Word("facing", "right", new[] { "right", "left" }, "the side it looks and blows to"),
            Number("reach", 5f, 1f, 30f, "cells in front of it in which the soul wakes it"),
            Number("size", 0.7f, 0.1f, 3f, "scale of its tornado"),
            Number("life", 1f, 0.1f, 10f, "seconds the tornado lasts"),
        }, LionTraps.BuildLion),
        .. PlantTraps.Kinds,
        .. Bosses.BossKinds.Kinds,
    ];
}
