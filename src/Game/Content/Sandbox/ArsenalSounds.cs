using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>The synthesised sounds of the bomb, the chainsaw and the shock machine.</summary>
public static class ArsenalSounds
{
    public const string ExplosionId = "sandbox/explosion";
    public const string DetonatorId = "sandbox/detonator";
    public const string ChainsawId = "sandbox/chainsaw";
    public const string ShockId = "sandbox/shock";

    /// <summary>A deep boom: a square wave sinking into the sub-bass under a long tail of noise.</summary>
    public static readonly SoundRecipe Explosion = new()
    {
        Waveform = Waveform.Square, StartFrequency = 110f, EndFrequency = 28f,
        Attack = 0.004f, Decay = 0.22f, SustainLevel = 0.45f, Sustain = 0.25f, Release = 0.75f,
        Volume = 0.75f, NoiseMix = 0.8f, Seed = 11,
    };

    /// <summary>The detonator's click: a short falling blip.</summary>
    public static readonly SoundRecipe Detonator = new()
    {
        Waveform = Waveform.Square, StartFrequency = 1400f, EndFrequency = 700f,
        Attack = 0.002f, Decay = 0.03f, SustainLevel = 0.3f, Sustain = 0.01f, Release = 0.03f,
        Volume = 0.45f, Seed = 2,
    };

    /// <summary>The saw's engine buzz, rough and fluttering; it loops while the blade bites.</summary>
    public static readonly SoundRecipe Chainsaw = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 118f, EndFrequency = 132f,
        Attack = 0.02f, Decay = 0.05f, SustainLevel = 0.8f, Sustain = 0.3f, Release = 0.05f,
        Volume = 0.5f, NoiseMix = 0.3f, VibratoDepth = 1.2f, VibratoRate = 28f, Seed = 4,
    };

    /// <summary>An electric crackle: a high buzz shaking itself apart in noise.</summary>
    public static readonly SoundRecipe Shock = new()
    {
        Waveform = Waveform.Square, StartFrequency = 1900f, EndFrequency = 700f,
        Attack = 0.002f, Decay = 0.06f, SustainLevel = 0.5f, Sustain = 0.1f, Release = 0.12f,
        Volume = 0.5f, NoiseMix = 0.65f, VibratoDepth = 4f, VibratoRate = 45f, Seed = 9,
    };

    public static readonly AudioClip ExplosionClip = AudioClip.From(ExplosionId, Explosion);
    public static readonly AudioClip DetonatorClip = AudioClip.From(DetonatorId, Detonator);
    public static readonly AudioClip ChainsawClip = AudioClip.From(ChainsawId, Chainsaw);
    public static readonly AudioClip ShockClip = AudioClip.From(ShockId, Shock);

    /// <summary>Makes the recipes known to this engine's sound library (once).</summary>
    public static void Ensure(Engine engine)
    {
        engine.Audio().Library.RegisterMissing(
            (ExplosionId, Explosion),
            (DetonatorId, Detonator),
            (ChainsawId, Chainsaw),
            (ShockId, Shock));
    }
}
