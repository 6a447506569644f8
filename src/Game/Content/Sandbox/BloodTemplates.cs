using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>The wound effects a ragdoll part leaves: a short splash of drops, and a blood sprite on the part.</summary>
public static class BloodTemplates
{
    /// <summary>A burst of drops that fall and fade, and then the effect removes itself.</summary>
    public static readonly ObjectTemplate Splash = new("BloodSplash", root =>
    {
        var drops = root.AddComponent<ParticleEmitter>();
        drops.Sprite = RagdollArt.BloodSplash;
        drops.Rate = 0f;
        drops.Burst = 14;
        drops.Duration = 0.1f;
        drops.Lifetime = 0.7f;
        drops.LifetimeRandomness = 0.4f;
        drops.Speed = 3f;
        drops.SpeedMax = 7f;
        drops.SpreadAngle = 70f;
        drops.StartSize = 0.3f;
        drops.EndSizeFactor = 0.4f;
        drops.StartColor = Color.FromHex("#b3131b");
        drops.EndColor = Color.FromHex("#7a0c12").WithAlpha(0f);
        drops.Gravity = new Vector2(0f, -20f);
        drops.AngularSpeed = 180f;
        drops.SortingOrder = RagdollTemplate.BloodSortingOrder;
        root.AddComponent<SelfDestruct>().selfdestruct_in = 1.5f;
    });

    /// <summary>A wound laid on a part, drawn just above the part it sits on.</summary>
    public static readonly ObjectTemplate Wound = new("BloodSprite", root =>
    {
        root.Tag = Tags.RagdollBloodSplash;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = RagdollArt.Wounds[root.Engine.Random.Next(RagdollArt.Wounds.Length)];
        sprite.Color = new Color(1f, 1f, 1f, 0.95f);
        root.AddComponent<DrawAboveParent>();
    });
}
