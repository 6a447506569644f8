using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>The plant's and the wolf's synthesised voices.</summary>
internal static class BossVoices
{
    /// <summary>A wet, throaty roar: a low saw rising under thick noise with a slow wobble.</summary>
    public static readonly SoundRecipe PlantScreamRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 90f, EndFrequency = 260f,
        Attack = 0.08f, Decay = 0.3f, SustainLevel = 0.7f, Sustain = 0.8f, Release = 0.7f,
        Volume = 0.6f, NoiseMix = 0.45f, VibratoDepth = 4f, VibratoRate = 6f, Seed = 61,
    };

    /// <summary>A squelching shriek: a square blip bent down through sap-thick noise.</summary>
    public static readonly SoundRecipe PlantHurtRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 620f, EndFrequency = 180f,
        Attack = 0.005f, Decay = 0.1f, SustainLevel = 0.4f, Sustain = 0.1f, Release = 0.25f,
        Volume = 0.5f, NoiseMix = 0.5f, VibratoDepth = 3f, VibratoRate = 22f, Seed = 62,
    };

    /// <summary>The plant wilting: a long groan sinking into a dry rustle.</summary>
    public static readonly SoundRecipe PlantDeathRecipe = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 320f, EndFrequency = 40f,
        Attack = 0.02f, Decay = 0.4f, SustainLevel = 0.55f, Sustain = 1f, Release = 0.8f,
        Volume = 0.6f, NoiseMix = 0.55f, VibratoDepth = 2.5f, VibratoRate = 5f, Seed = 63,
    };

    /// <summary>The wolf's howl: a saw tone gliding up and held with a quivering vibrato.</summary>
    public static readonly SoundRecipe WolfHowlRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 240f, EndFrequency = 520f,
        Attack = 0.2f, Decay = 0.2f, SustainLevel = 0.8f, Sustain = 0.9f, Release = 0.6f,
        Volume = 0.55f, NoiseMix = 0.25f, VibratoDepth = 3f, VibratoRate = 7f, Seed = 64,
    };

    /// <summary>A burnt yelp: a short square drop with crackling noise.</summary>
    public static readonly SoundRecipe WolfHurtRecipe = new()
    {
        Waveform = Waveform.Square, StartFrequency = 1000f, EndFrequency = 340f,
        Attack = 0.004f, Decay = 0.07f, SustainLevel = 0.4f, Sustain = 0.1f, Release = 0.18f,
        Volume = 0.5f, NoiseMix = 0.4f, VibratoDepth = 1.5f, VibratoRate = 28f, Seed = 65,
    };

    /// <summary>The wolf's fire going out: a falling howl into a hiss of embers.</summary>
    public static readonly SoundRecipe WolfDeathRecipe = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 520f, EndFrequency = 60f,
        Attack = 0.02f, Decay = 0.3f, SustainLevel = 0.6f, Sustain = 0.8f, Release = 1f,
        Volume = 0.6f, NoiseMix = 0.6f, VibratoDepth = 2f, VibratoRate = 8f, Seed = 66,
    };

    /// <summary>A minion's hypnotic bolt: a warbling sine-bright triangle.</summary>
    public static readonly SoundRecipe HexRecipe = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 700f, EndFrequency = 420f,
        Attack = 0.01f, Decay = 0.08f, SustainLevel = 0.4f, Sustain = 0.1f, Release = 0.15f,
        Volume = 0.35f, VibratoDepth = 6f, VibratoRate = 18f, Seed = 67,
    };

    public static readonly AudioClip PlantScream = AudioClip.From("adventure/bosses/plant_scream", PlantScreamRecipe);
    public static readonly AudioClip PlantHurt = AudioClip.From("adventure/bosses/plant_hurt", PlantHurtRecipe);
    public static readonly AudioClip PlantDeath = AudioClip.From("adventure/bosses/plant_death", PlantDeathRecipe);
    public static readonly AudioClip WolfHowl = AudioClip.From("adventure/bosses/wolf_howl", WolfHowlRecipe);
    public static readonly AudioClip WolfHurt = AudioClip.From("adventure/bosses/wolf_hurt", WolfHurtRecipe);
    public static readonly AudioClip WolfDeath = AudioClip.From("adventure/bosses/wolf_death", WolfDeathRecipe);
    public static readonly AudioClip Hex = AudioClip.From("adventure/bosses/wolf_hex", HexRecipe);

    /// <summary>Makes the recipes known to the engine's sound library (again is harmless).</summary>
    public static void Register(Engine engine)
    {
        engine.Audio().Library.RegisterMissing(
            (PlantScream.Id, PlantScreamRecipe),
            (PlantHurt.Id, PlantHurtRecipe),
            (PlantDeath.Id, PlantDeathRecipe),
            (WolfHowl.Id, WolfHowlRecipe),
            (WolfHurt.Id, WolfHurtRecipe),
            (WolfDeath.Id, WolfDeathRecipe),
            (Hex.Id, HexRecipe));
    }
}
