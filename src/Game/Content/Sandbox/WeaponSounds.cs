using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>The synthesised sounds of the sandbox's weapons and controls.</summary>
public static class WeaponSounds
{
    public const string ShotId = "sandbox/shot", TwangId = "sandbox/twang", SlashId = "sandbox/slash";
    public const string HoldId = "sandbox/hold", EngineId = "sandbox/engine";

    /// <summary>A pistol shot: a hard crack of noise over a falling square thump.</summary>
    public static readonly SoundRecipe ShotRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 320f, EndFrequency = 55f,
        Attack = 0.001f, Decay = 0.04f, SustainLevel = 0.3f, Sustain = 0.03f, Release = 0.14f,
        Volume = 0.7f, NoiseMix = 0.75f, Seed = 11,
    };

    /// <summary>A crossbow's string let go: a plucked, wobbling low note.</summary>
    public static readonly SoundRecipe TwangRecipe = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 240f, EndFrequency = 150f,
        Attack = 0.002f, Decay = 0.05f, SustainLevel = 0.5f, Sustain = 0.08f, Release = 0.22f,
        Volume = 0.65f, NoiseMix = 0.12f, VibratoDepth = 0.6f, VibratoRate = 28f, Seed = 12,
    };

    /// <summary>A blade through the air and flesh: a quick falling hiss.</summary>
    public static readonly SoundRecipe SlashRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 1900f, EndFrequency = 500f,
        Attack = 0.01f, Decay = 0.05f, SustainLevel = 0.4f, Sustain = 0.05f, Release = 0.09f,
        Volume = 0.45f, NoiseMix = 0.85f, Seed = 13,
    };

    /// <summary>A weapon taken into a hand or let go: a short metal clack.</summary>
    public static readonly SoundRecipe HoldRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 950f, EndFrequency = 520f,
        Attack = 0.001f, Decay = 0.02f, SustainLevel = 0.3f, Sustain = 0.01f, Release = 0.05f,
        Volume = 0.45f, NoiseMix = 0.3f, Seed = 15,
    };

    /// <summary>The car's motors starting: a rising growl.</summary>
    public static readonly SoundRecipe EngineRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 70f, EndFrequency = 140f,
        Attack = 0.03f, Decay = 0.1f, SustainLevel = 0.6f, Sustain = 0.25f, Release = 0.2f,
        Volume = 0.4f, NoiseMix = 0.3f, VibratoDepth = 0.8f, VibratoRate = 18f, Seed = 16,
    };

    public static readonly AudioClip ShotClip = AudioClip.From(ShotId, ShotRecipe);
    public static readonly AudioClip TwangClip = AudioClip.From(TwangId, TwangRecipe);
    public static readonly AudioClip SlashClip = AudioClip.From(SlashId, SlashRecipe);
    public static readonly AudioClip HoldClip = AudioClip.From(HoldId, HoldRecipe);
    public static readonly AudioClip EngineClip = AudioClip.From(EngineId, EngineRecipe);

    /// <summary>Makes the recipes known to this engine's sound library (once).</summary>
    public static void Ensure(Engine engine)
    {
        engine.Audio().Library.RegisterMissing(
            (ShotId, ShotRecipe),
            (TwangId, TwangRecipe),
            (SlashId, SlashRecipe),
            (HoldId, HoldRecipe),
            (EngineId, EngineRecipe));
    }
}
