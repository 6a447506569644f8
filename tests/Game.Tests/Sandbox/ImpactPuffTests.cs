using Ashenreach.Game.Sandbox.Ragdoll;
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Tests.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>Dust and a thud where a body part comes down hard; nothing for a body standing or laid down gently.</summary>
public sealed class ImpactPuffTests
{
    [Theory]
    [InlineData(0f, false)]    // placed on the ground: no puff
    [InlineData(12f, true)]    // dropped from high up: it lands with puffs and thuds
    public void A_ragdoll_dropped_from_high_up_lands_in_a_puff_of_dust(float height, bool puffs)
    {
        var rig = new HudRig();
        var puff = ImpactPuffs.instance!;
        rig.Host.Step(120);
        var before = puff.Started;
        var thuds = rig.Engine.Audio().CountPlayed(ImpactPuffs.ThudId);
        var body = Map1Scene.PlaceRagdoll(rig.Engine, ragdollStates.human, 30f);
        body.Transform.Position += new Vector3(0f, height, 0f);
        var seen = 0;
        for (var i = 0; i < 150; i++)
        {
            rig.Host.Step();
            foreach (var e in puff.Owner.GetComponentsInChildren<ParticleEmitter>()) seen = Math.Max(seen, e.ParticleCount);
        }
        Assert.Equal(puffs, puff.Started > before);
        Assert.Equal(puffs, rig.Engine.Audio().CountPlayed(ImpactPuffs.ThudId) > thuds);
        Assert.Equal(puffs, seen > 0);
    }

    [Fact]
    public void Only_a_few_puffs_start_in_one_frame_and_slow_touches_start_none()
    {
        var rig = new HudRig();
        var puff = ImpactPuffs.instance!;
        rig.Host.Step();
        Assert.False(puff.Strike(Vector2.Zero, Vector2.UnitY, ImpactPuffs.MinSpeed - 0.5f));
        Assert.False(puff.Strike(Vector2.Zero, Vector2.UnitY, float.NaN));
        var started = Enumerable.Range(0, 8).Count(_ => puff.Strike(Vector2.Zero, Vector2.UnitY, 30f));
        Assert.Equal(ImpactPuffs.MaxPerFrame, started);
        rig.Host.Step();
        Assert.True(puff.Strike(Vector2.Zero, Vector2.UnitY, 30f));   // a new frame, a new allowance
    }
}
