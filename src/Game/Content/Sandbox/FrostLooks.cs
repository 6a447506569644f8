using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>The frozen look of ragdolls and props: the icy tint (<see cref="FrostLook"/>), the frost flakes off them and the crackle of the ice.</summary>
public static class FrostLooks
{
    public static readonly Sprite Flake = new("sandbox/props/frost_flake", new Vector2(0.5f, 0.5f));

    public const string CrackleId = "sandbox/frost";

    /// <summary>Ice forming: a bright glassy rise through a hiss, quick to go.</summary>
    public static readonly SoundRecipe Crackle = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 1800f, EndFrequency = 3200f,
        Attack = 0.004f, Decay = 0.06f, SustainLevel = 0.35f, Sustain = 0.08f, Release = 0.22f,
        Volume = 0.5f, NoiseMix = 0.45f, VibratoDepth = 0.6f, VibratoRate = 28f, Seed = 53,
    };

    public static readonly AudioClip CrackleClip = AudioClip.From(CrackleId, Crackle);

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
        look.crackle = Register(root.Engine);
        var frost = root.CreateChild("Frost");
        frost.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        look.frost = Flakes.AddTo(frost);
    }

    /// <summary>A prop's frost: the same tint and crackle, its flakes made the first time it freezes, spread over its picture.</summary>
    public static void AddTo(SceneObject root, ObjectsScript record)
    {
        var look = root.AddComponent<FrostLook>();
        look.record = record;
        look.crackle = Register(root.Engine);
        look.makeFrost = MakePropFrost;
    }

    private static readonly Func<SceneObject, ParticleEmitter> MakePropFrost = root =>
    {
        var frost = root.CreateChild("Frost");
        var e = Flakes.AddTo(frost);
        var size = root.GetComponent<SpriteRenderer>()?.Sprite?.Size ?? Vector2.One;
        e.SpawnRadius = Math.Clamp(Math.Min(size.X, size.Y) * 0.5f, 0.2f, 1.2f);
        e.Rate = Math.Clamp(size.X * size.Y * 3f, 3f, 9f);
        return e;
    };

    private static AudioClip Register(Engine engine)
    {
        engine.Audio().Library.RegisterMissing((CrackleId, Crackle));
        return CrackleClip;
    }
}
