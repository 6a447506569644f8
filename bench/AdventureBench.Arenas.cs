using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;

namespace Ashenreach.Bench;

/// <summary>
/// The plant's fight in "Boss_1_9" (three shuttling saws, lunges and leaps) and the wolf's in "Boss_1_14" (the
/// wolf prowling, two minions and two fire heads firing, their bullets pooled), each played by its recorded run.
/// </summary>
public sealed partial class AdventureBench
{
    private static void RunArenas(TextWriter output)
    {
        var (_, plantSeconds) = RunFight(output, "Boss_1_9", "1_9", _ => 0);
        output.WriteLine($"  ({plantSeconds:F0} s of fight)");
        var (bullets, wolfSeconds) = RunFight(output, "Boss_1_14", "1_14",
            e => e.ActiveScene.AllObjects().Count(o => o.GetComponent<zHypnosicBullet>() is { IsOut: true }));
        output.WriteLine($"  ({wolfSeconds:F0} s of fight, {bullets} bullets out at most)");
    }
}
