using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Economy;

/// <summary>The economy's synthesised sounds: crystals landing in the balance, a refused purchase, an unlock.</summary>
public static class EconomySounds
{
    public const string CrystalsId = "economy/crystals";
    public const string RefusedId = "economy/refused";
    public const string UnlockedId = "economy/unlocked";

    /// <summary>A glassy sparkle that climbs: crystals tinkling into the purse.</summary>
    public static readonly SoundRecipe CrystalsIn = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 1320f, EndFrequency = 2640f,
        Attack = 0.004f, Decay = 0.06f, SustainLevel = 0.4f, Sustain = 0.14f, Release = 0.3f,
        Volume = 0.5f, VibratoDepth = 0.35f, VibratoRate = 22f, Seed = 11,
    };

    /// <summary>A short low buzz that drops: not enough crystals.</summary>
    public static readonly SoundRecipe Refused = new()
    {
        Waveform = Waveform.Square, StartFrequency = 220f, EndFrequency = 150f,
        Attack = 0.005f, Decay = 0.05f, SustainLevel = 0.5f, Sustain = 0.08f, Release = 0.08f,
        Volume = 0.35f, NoiseMix = 0.1f, Seed = 4,
    };

    /// <summary>A bright two-step ring: the item is yours.</summary>
    public static readonly SoundRecipe Unlocked = new()
    {
        Waveform = Waveform.Sine, StartFrequency = 660f, EndFrequency = 1320f,
        Attack = 0.005f, Decay = 0.08f, SustainLevel = 0.55f, Sustain = 0.12f, Release = 0.35f,
        Volume = 0.55f, NoiseMix = 0.04f, VibratoDepth = 0.2f, VibratoRate = 8f, Seed = 9,
    };

    public sealed record Clips(AudioClip CrystalsIn, AudioClip Refused, AudioClip Unlocked);

    /// <summary>Registers the recipes with the engine's sound library and returns their clips.</summary>
    public static Clips Register(Engine engine)
    {
        var library = engine.Audio().Library;
        return new Clips(library.Register(CrystalsId, CrystalsIn), library.Register(RefusedId, Refused), library.Register(UnlockedId, Unlocked));
    }

    /// <summary>Plays a screen sound where the listener is.</summary>
    public static void Play(Engine engine, AudioClip? clip)
    {
        if (clip is null) return;
        var at = engine.MainCamera?.Transform.Position ?? default;
        engine.Audio().PlayClipAtPoint(clip, at);
    }
}
