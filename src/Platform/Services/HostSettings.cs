namespace Ashenreach.Platform;

/// <summary>
/// The host's own settings (sound volume, fullscreen, the frame-rate counter, the UI scale), kept by the desktop host
/// in a small file beside the saved keys. Game code reaches it through <c>engine.Services.Get&lt;IHostSettings&gt;()</c>
/// (absent in headless tests unless a test sets one); changes apply at once, <see cref="Save"/> keeps them.
/// </summary>
public interface IHostSettings
{
    /// <summary>0 (silent) to 1 (full).</summary>
    float MasterVolume { get; set; }
    bool Fullscreen { get; set; }
    bool ShowFrameRate { get; set; }
    /// <summary>Screen shakes and bright flashes; off for players who find them hard to bear (the shakes then
    /// keep their time but leave the camera still, and the flashes are left out).</summary>
    bool ShakeAndFlashes { get; set; }
    /// <summary>How much larger the UI is drawn, <see cref="UiScaling.Min"/> to <see cref="UiScaling.Max"/>; the
    /// host gives it to the engine (<see cref="MediaSystems.UiScale"/>) as it starts.</summary>
    float UiScale { get; set; }
    /// <summary>
    /// Keys the player bound in place of the defaults, by action name (the game's table of actions names them
    /// and says which keys may go together); an action absent here keeps its default key.
    /// </summary>
    IDictionary<string, Key> KeyBindings { get; }
    /// <summary>Writes the settings to disk; a failure is logged, never thrown.</summary>
    void Save();
}

/// <summary>Settings kept in memory only (tests and headless runs).</summary>
public sealed class MemoryHostSettings : IHostSettings
{
    private float _volume = 1f;

    public float MasterVolume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Fullscreen { get; set; }
    public bool ShowFrameRate { get; set; }
    public bool ShakeAndFlashes { get; set; } = true;
    private float _uiScale = 1f;
    public float UiScale { get => _uiScale; set => _uiScale = UiScaling.Clamp(value); }
    public IDictionary<string, Key> KeyBindings { get; } = new Dictionary<string, Key>(StringComparer.Ordinal);
    public int Saves { get; private set; }
    public void Save() => Saves++;
}

public static class HostSettingsExtensions
{
    /// <summary>Whether shakes and flashes are wanted: yes unless the host's settings say otherwise.</summary>
    public static bool ShakeAndFlashes(this ServiceRegistry services) => services.Get<IHostSettings>()?.ShakeAndFlashes ?? true;
}
