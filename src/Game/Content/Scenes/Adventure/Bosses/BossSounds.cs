using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>The bosses' synthesised voices: the tornado boss's scream, hurt and death, and the whoosh of its tornadoes.</summary>
internal static class BossSounds
{
    /// <summary>A howling gale rising to a shriek and breaking: a saw tone swept up through heavy wind noise.</summary>
    public static readonly SoundRecipe ScreamRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 180f, EndFrequency = 720f,
        Attack = 0.15f, Decay = 0.25f, SustainLevel = 0.75f, Sustain = 0.7f, Release = 0.6f,
        Volume = 0.6f, NoiseMix = 0.55f, VibratoDepth = 2.5f, VibratoRate = 9f, Seed = 41,
    };

    /// <summary>A sharp yelp falling away: a short square drop with a crack of noise.</summary>
    public static readonly SoundRecipe HurtRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 900f, EndFrequency = 260f,
        Attack = 0.005f, Decay = 0.08f, SustainLevel = 0.45f, Sustain = 0.12f, Release = 0.2f,
        Volume = 0.5f, NoiseMix = 0.35f, VibratoDepth = 1.2f, VibratoRate = 30f, Seed = 42,
    };

    /// <summary>The storm dying: a long wail sinking into a rumble while the wind dies out.</summary>
    public static readonly SoundRecipe DeathRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 640f, EndFrequency = 45f,
        Attack = 0.02f, Decay = 0.3f, SustainLevel = 0.6f, Sustain = 0.9f, Release = 0.9f,
        Volume = 0.65f, NoiseMix = 0.6f, VibratoDepth = 2f, VibratoRate = 7f, Seed = 43,
    };

    /// <summary>A tornado flung out: a short gust of noise sweeping up.</summary>
    public static readonly SoundRecipe WhooshRecipe = new()
    {
        Waveform = Waveform.Noise, StartFrequency = 420f, EndFrequency = 1400f,
        Attack = 0.05f, Decay = 0.1f, SustainLevel = 0.45f, Sustain = 0.08f, Release = 0.25f,
        Volume = 0.42f, Seed = 44,
    };

    /// <summary>A tornado turned back by a bounce stone: a bright ringing knock.</summary>
    public static readonly SoundRecipe BounceRecipe = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 520f, EndFrequency = 1040f,
        Attack = 0.003f, Decay = 0.06f, SustainLevel = 0.3f, Sustain = 0.05f, Release = 0.18f,
        Volume = 0.45f, NoiseMix = 0.2f, Seed = 45,
    };

    public static readonly AudioClip Scream = AudioClip.From("adventure/bosses/tornado_scream", ScreamRecipe);
    public static readonly AudioClip Hurt = AudioClip.From("adventure/bosses/tornado_hurt", HurtRecipe);
    public static readonly AudioClip Death = AudioClip.From("adventure/bosses/tornado_death", DeathRecipe);
    public static readonly AudioClip Whoosh = AudioClip.From("adventure/bosses/tornado_whoosh", WhooshRecipe);
    public static readonly AudioClip Bounce = AudioClip.From("adventure/bosses/tornado_bounce", BounceRecipe);

    /// <summary>Makes the recipes known to the engine's sound library (again is harmless).</summary>
    public static void Register(Engine engine)
    {
        engine.Audio().Library.RegisterMissing(
            (Scream.Id, ScreamRecipe),
            (Hurt.Id, HurtRecipe),
            (Death.Id, DeathRecipe),
            (Whoosh.Id, WhooshRecipe),
            (Bounce.Id, BounceRecipe));
    }
}
