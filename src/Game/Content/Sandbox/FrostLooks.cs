using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>The frozen ragdoll's look: the icy tint (<see cref="FrostLook"/>) and the frost flakes off its trunk.</summary>
public static class FrostLooks
{
    public static readonly Sprite Flake = new("sandbox/props/frost_flake", new Vector2(0.5f, 0.5f));

    /// <summary>A slow drift of pale flakes about the trunk, off until the body freezes.</summary>
    public static readonly ParticlePreset Flakes = new()
    {
        Sprite = Flake,
        Emitting = false,
        Rate = 9f,
        Lifetime = 1.3f,
        LifetimeRandomness = 0.4f,
        Speed = 0.15f,
        SpeedMax = 0.5f,
        SpreadAngle = 360f,
        SpawnRadius = 0.9f,
        StartSize = 0.34f,
        EndSizeFactor = 0.45f,
        AngularSpeed = 40f,
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0f),
        Gravity = new Vector2(0f, -0.4f),
        SortingOrder = ArsenalEffects.EffectOrder,
    };

    public static void AddTo(SceneObject root, StandScript stand)
    {
        var look = root.AddComponent<FrostLook>();
        look.stand = stand;
        var frost = root.CreateChild("Frost");
        frost.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        look.frost = Flakes.AddTo(frost);
    }
}
