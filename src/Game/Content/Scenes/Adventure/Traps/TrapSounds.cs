using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>
/// The traps' synthesised voices: a snap, a growl, a hiss, a spit and a puff for the plants and beasts; stone
/// on the move, stone landing, a saw's whine, a lion's roar and a gust for the rocks, saws and lions.
/// </summary>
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

    /// <summary>Stone grinding into motion: a low square growl under a lot of grit.</summary>
    public static readonly SoundRecipe RumbleRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 48f, EndFrequency = 62f,
        Attack = 0.06f, Decay = 0.2f, SustainLevel = 0.55f, Sustain = 0.35f, Release = 0.3f,
        Volume = 0.35f, NoiseMix = 0.7f, VibratoDepth = 1.2f, VibratoRate = 17f, Seed = 21,
    };

    /// <summary>A heavy landing: a short, falling thump with a burst of noise.</summary>
    public static readonly SoundRecipe ThudRecipe = new()
    {
        Waveform = Waveform.Sine, StartFrequency = 120f, EndFrequency = 38f,
        Attack = 0.002f, Decay = 0.09f, SustainLevel = 0.3f, Sustain = 0.05f, Release = 0.22f,
        Volume = 0.8f, NoiseMix = 0.45f, Seed = 22,
    };

    /// <summary>The blade's whine, made to loop: a steady bright saw tone with a fast shimmer.</summary>
    public static readonly SoundRecipe SawWhineRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 880f, EndFrequency = 880f,
        Attack = 0.02f, Decay = 0.02f, SustainLevel = 1f, Sustain = 0.46f, Release = 0.02f,
        Volume = 0.34f, NoiseMix = 0.12f, VibratoDepth = 0.35f, VibratoRate = 28f, Seed = 23,
    };

    /// <summary>The statue's roar as it rears back: a growl sliding down, roughened by noise and vibrato.</summary>
    public static readonly SoundRecipe RoarRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 210f, EndFrequency = 85f,
        Attack = 0.05f, Decay = 0.15f, SustainLevel = 0.7f, Sustain = 0.35f, Release = 0.35f,
        Volume = 0.55f, NoiseMix = 0.4f, VibratoDepth = 1.5f, VibratoRate = 23f, Seed = 24,
    };

    /// <summary>The tornado let loose: a rising gust of filtered-sounding noise.</summary>
    public static readonly SoundRecipe WhooshRecipe = new()
    {
        Waveform = Waveform.Noise, StartFrequency = 300f, EndFrequency = 900f,
        Attack = 0.12f, Decay = 0.15f, SustainLevel = 0.5f, Sustain = 0.15f, Release = 0.35f,
        Volume = 0.45f, Seed = 25,
    };

    public static readonly AudioClip Snap = AudioClip.From("adventure/traps/snap", SnapRecipe);
    public static readonly AudioClip Growl = AudioClip.From("adventure/traps/growl", GrowlRecipe);
    public static readonly AudioClip Hiss = AudioClip.From("adventure/traps/hiss", HissRecipe);
    public static readonly AudioClip Spit = AudioClip.From("adventure/traps/spit", SpitRecipe);
    public static readonly AudioClip Puff = AudioClip.From("adventure/traps/puff", PuffRecipe);
    public static readonly AudioClip Rumble = AudioClip.From("adventure/traps/rumble", RumbleRecipe);
    public static readonly AudioClip Thud = AudioClip.From("adventure/traps/thud", ThudRecipe);
    public static readonly AudioClip SawWhine = AudioClip.From("adventure/traps/saw_whine", SawWhineRecipe);
    public static readonly AudioClip Roar = AudioClip.From("adventure/traps/roar", RoarRecipe);
    public static readonly AudioClip Whoosh = AudioClip.From("adventure/traps/whoosh", WhooshRecipe);

    /// <summary>Makes the recipes known to the engine's sound library (again is harmless).</summary>
    public static void Register(Engine engine)
    {
        engine.Audio().Library.RegisterMissing(
            (Snap.Id, SnapRecipe),
            (Growl.Id, GrowlRecipe),
            (Hiss.Id, HissRecipe),
            (Spit.Id, SpitRecipe),
            (Puff.Id, PuffRecipe),
            (Rumble.Id, RumbleRecipe),
            (Thud.Id, ThudRecipe),
            (SawWhine.Id, SawWhineRecipe),
            (Roar.Id, RoarRecipe),
            (Whoosh.Id, WhooshRecipe));
    }
}
