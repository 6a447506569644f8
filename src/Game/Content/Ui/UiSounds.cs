using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Ui;

/// <summary>The sound every button makes as it goes down under a finger.</summary>
public static class UiSounds
{
    public const string ClickId = "ui/click";

    /// <summary>A short wooden tick: a bright triangle knock falling a fifth.</summary>
    public static readonly SoundRecipe Click = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 1250f, EndFrequency = 830f,
        Attack = 0.002f, Decay = 0.025f, SustainLevel = 0.3f, Sustain = 0.01f, Release = 0.045f,
        Volume = 0.5f, NoiseMix = 0.12f, Seed = 31,
    };

    /// <summary>Makes the click known and hands it to the UI, once per engine.</summary>
    public static void Configure(Engine engine) => engine.Ui().PressSound = engine.Audio().Library.Register(ClickId, Click);
}
