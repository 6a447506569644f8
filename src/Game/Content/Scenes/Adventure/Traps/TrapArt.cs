using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>The art ids of the adventure's traps, sized in world units.</summary>
internal static class TrapArt
{
    public const string RockId = "adventure/traps/rock";
    public const string SawId = "adventure/traps/saw";
    public const string LionId = "adventure/traps/lion_statue";
    public const string TornadoId = "adventure/traps/tornado";

    public static Sprite Rock(float size) => new(RockId, new Vector2(size, size));
    public static Sprite Saw(float size) => new(SawId, new Vector2(size, size));
}
