using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>The plant and beast traps' synthesised voices: a snap, a growl, a hiss, a spit and a puff.</summary>
internal static class TrapSounds
{
    /// <summary>Jaws slamming: a very short bright click with a crack of noise.</summary>
    public static readonly SoundRecipe SnapRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 1400f, EndFrequency = 260f,
        Attack = 0.001f, Decay = 0.04f, SustainLevel = 0.2f, Sustain = 0.02f, Release = 0.06f,
        Volume = 0.6f, NoiseMix = 0.5f, Seed = 11,
    };

    /// <summary>A low rumbling growl with a wobble.</summary>
    public static readonly SoundRecipe GrowlRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 95f, EndFrequency = 70f,
        Attack = 0.05f, Decay = 0.1f, SustainLevel = 0.7f, Sustain = 0.25f, Release = 0.15f,
        Volume = 0.5f, NoiseMix = 0.3f, VibratoDepth = 1.2f, VibratoRate = 17f, Seed = 12,
    };

    /// <summary>Air through leaves: soft noise that swells and dies.</summary>
    public static readonly SoundRecipe HissRecipe = new()
    {
        Waveform = Waveform.Noise, StartFrequency = 3000f, EndFrequency = 2000f,
        Attack = 0.08f, Decay = 0.1f, SustainLevel = 0.5f, Sustain = 0.1f, Release = 0.15f,
        Volume = 0.35f, NoiseMix = 1f, Seed = 13,
    };

    /// <summary>A burning gob leaving a maw: a noisy downward whoosh.</summary>
    public static readonly SoundRecipe SpitRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 520f, EndFrequency = 140f,
        Attack = 0.005f, Decay = 0.08f, SustainLevel = 0.35f, Sustain = 0.05f, Release = 0.12f,
        Volume = 0.5f, NoiseMix = 0.65f, Seed = 14,
    };

    /// <summary>The flower's puff: a round, rising pop.</summary>
    public static readonly SoundRecipe PuffRecipe = new()
    {
        Waveform = Waveform.Sine, StartFrequency = 240f, EndFrequency = 520f,
        Attack = 0.01f, Decay = 0.08f, SustainLevel = 0.3f, Sustain = 0.03f, Release = 0.12f,
        Volume = 0.5f, NoiseMix = 0.25f, VibratoDepth = 0.5f, VibratoRate = 20f, Seed = 15,
    };

    public static readonly AudioClip Snap = AudioClip.From("adventure/traps/snap", SnapRecipe);
    public static readonly AudioClip Growl = AudioClip.From("adventure/traps/growl", GrowlRecipe);
    public static readonly AudioClip Hiss = AudioClip.From("adventure/traps/hiss", HissRecipe);
    public static readonly AudioClip Spit = AudioClip.From("adventure/traps/spit", SpitRecipe);
    public static readonly AudioClip Puff = AudioClip.From("adventure/traps/puff", PuffRecipe);

    /// <summary>Makes the recipes known to the engine's sound library (again is harmless).</summary>
    public static void Register(Engine engine)
    {
        var library = engine.Audio().Library;
        if (library.Has(Snap.Id)) return;
        library.Register(Snap.Id, SnapRecipe);
        library.Register(Growl.Id, GrowlRecipe);
        library.Register(Hiss.Id, HissRecipe);
        library.Register(Spit.Id, SpitRecipe);
        library.Register(Puff.Id, PuffRecipe);
    }
}
