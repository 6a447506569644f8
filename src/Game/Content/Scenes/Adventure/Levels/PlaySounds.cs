using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>The adventure's synthesised sounds: the soul's death, a key, a door, a lit checkpoint, the win's stars.</summary>
internal static class PlaySounds
{
    public const string DeathId = "adventure/death";
    public const string KeyId = "adventure/key";
    public const string DoorId = "adventure/door";
    public const string CheckPointId = "adventure/checkpoint";

    /// <summary>A falling, breaking wail: a saw sliding down through noise.</summary>
    public static readonly SoundRecipe Death = new()
    {
        Waveform = Waveform.Saw, StartFrequency = 620f, EndFrequency = 90f,
        Attack = 0.005f, Decay = 0.12f, SustainLevel = 0.5f, Sustain = 0.25f, Release = 0.3f,
        Volume = 0.55f, NoiseMix = 0.35f, VibratoDepth = 0.8f, VibratoRate = 11f, Seed = 7,
    };

    /// <summary>A bright rising chime.</summary>
    public static readonly SoundRecipe Key = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 880f, EndFrequency = 1760f,
        Attack = 0.005f, Decay = 0.08f, SustainLevel = 0.45f, Sustain = 0.12f, Release = 0.25f,
        Volume = 0.6f, VibratoDepth = 0.15f, VibratoRate = 9f,
    };

    /// <summary>A stone slab grinding up: low square rumble with grit.</summary>
    public static readonly SoundRecipe Door = new()
    {
        Waveform = Waveform.Square, StartFrequency = 70f, EndFrequency = 140f,
        Attack = 0.02f, Decay = 0.15f, SustainLevel = 0.6f, Sustain = 0.35f, Release = 0.25f,
        Volume = 0.45f, NoiseMix = 0.55f, Seed = 3,
    };

    /// <summary>Soul fire catching: a soft sine swell.</summary>
    public static readonly SoundRecipe CheckPoint = new()
    {
        Waveform = Waveform.Sine, StartFrequency = 330f, EndFrequency = 660f,
        Attack = 0.06f, Decay = 0.1f, SustainLevel = 0.5f, Sustain = 0.1f, Release = 0.35f,
        Volume = 0.5f, NoiseMix = 0.1f, VibratoDepth = 0.3f, VibratoRate = 6f, Seed = 5,
    };

    public const string StarId = "adventure/star";

    /// <summary>A small bell for each star of the win panel, a step higher each time (C, E, G).</summary>
    public static readonly SoundRecipe[] Stars =
    {
        StarChime(1046.5f, 21), StarChime(1318.5f, 22), StarChime(1568f, 23),
    };

    private static SoundRecipe StarChime(float hz, int seed) => new()
    {
        Waveform = Waveform.Sine, StartFrequency = hz, EndFrequency = hz * 1.02f,
        Attack = 0.004f, Decay = 0.07f, SustainLevel = 0.4f, Sustain = 0.08f, Release = 0.4f,
        Volume = 0.55f, NoiseMix = 0.03f, VibratoDepth = 0.12f, VibratoRate = 7f, Seed = seed,
    };

    /// <summary>Registers the win panel's three chimes and returns their clips, lowest first.</summary>
    public static AudioClip[] RegisterStars(Engine engine)
    {
        var library = engine.Audio().Library;
        var clips = new AudioClip[Stars.Length];
        for (var i = 0; i < Stars.Length; i++) clips[i] = library.Register(StarId + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Stars[i]);
        return clips;
    }

    public sealed record Clips(AudioClip Death, AudioClip Key, AudioClip Door, AudioClip CheckPoint);

    /// <summary>Registers the recipes with the engine's sound library and returns their clips.</summary>
    public static Clips Register(Engine engine)
    {
        var library = engine.Audio().Library;
        return new Clips(
            library.Register(DeathId, Death),
            library.Register(KeyId, Key),
            library.Register(DoorId, Door),
            library.Register(CheckPointId, CheckPoint));
    }
}
