using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>
/// The start screen's settings panel: master volume, fullscreen, the frame-rate counter, screen shakes and
/// flashes, the answer to the privacy question, and the size of text and buttons (the UI scale, in steps of
/// 10 %, applied at once). All but the privacy answer are the desktop host's own settings (kept in its settings file,
/// not in the saved keys, so resetting the game's progress keeps them); changes apply at once and are saved
/// when the panel closes. The privacy answer is a saved key, changed through the privacy question's own
/// behaviour so the ads follow it.
/// </summary>
public sealed class SettingsPanelScript : Behaviour
{
    public const string ToggleOnArt = "ui/toggle_on";
    public const string ToggleOffArt = "ui/toggle_off";

    public SceneObject? panel;
    public Slider? volumeSlider;
    public Text? volumeValue;
    public Image? fullscreenToggle;
    public Image? frameRateToggle;
    public Image? shakeToggle;
    public Image? personalisedAdsToggle;
    public Text? uiScaleValue;
    public Ads.GDPRManager? consent;
    /// <summary>The Controls panel opened from this one; while it is open (or closed by this frame's Escape) Escape is its.</summary>
    public ControlsPanelScript? controls;

    private IHostSettings? _settings;

    /// <summary>The host's settings, or settings kept for this run when the host has none (headless runs).</summary>
    public IHostSettings Settings
    {
        get
        {
            if (_settings is not null) return _settings;
            _settings = Engine.Services.Get<IHostSettings>();
            if (_settings is null)
            {
                _settings = new MemoryHostSettings();
                Engine.Services.Set(_settings);
            }
            return _settings;
        }
    }

    public bool IsOpen => panel.IsAlive() && panel.ActiveSelf;

    protected override void Awake()
    {
        panel?.SetActive(false);
        volumeSlider?.OnValueChanged.Add(SetVolume);
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(Key.Escape) && !(controls.IsAlive() && (controls.IsOpen || controls.ClosedInFrame == Time.FrameCount))) CloseSettings();
    }

    public void OpenSettings()
    {
        if (!panel.IsAlive()) return;
        panel.SetActive(true);
        Refresh();
    }

    public void OpenControls() => controls?.OpenControls();

    public void CloseSettings()
    {
        if (!IsOpen) return;
        if (controls.IsAlive() && controls.IsOpen) controls.CloseControls();
        panel!.SetActive(false);
        Settings.Save();
    }

    public void SetVolume(float value)
    {
        Settings.MasterVolume = value;
        Engine.Audio().MasterVolume = Settings.MasterVolume;
        if (volumeValue.IsAlive()) volumeValue.Content = Percent(Settings.MasterVolume);
    }

    public void ToggleFullscreen()
    {
        Settings.Fullscreen = !Settings.Fullscreen;
        Refresh();
    }

    public void ToggleFrameRate()
    {
        Settings.ShowFrameRate = !Settings.ShowFrameRate;
        Refresh();
    }

    public void ToggleShakeAndFlashes()
    {
        Settings.ShakeAndFlashes = !Settings.ShakeAndFlashes;
        Refresh();
    }

    public void UiScaleDown() => StepUiScale(-1);

    public void UiScaleUp() => StepUiScale(1);

    private void StepUiScale(int steps)
    {
        Settings.UiScale = UiScaling.Stepped(Settings.UiScale, steps);
        Engine.Media.UiScale = Settings.UiScale;
        Refresh();
    }

    public void TogglePersonalisedAds()
    {
        if (!consent.IsAlive()) return;
        if (consent.Personalised) consent.UseNonPerso();
        else consent.UsePerso();
        Refresh();
    }

    private void Refresh()
    {
        if (consent.IsAlive()) ShowToggle(personalisedAdsToggle, consent.Personalised);
        if (volumeSlider.IsAlive()) volumeSlider.Value = Settings.MasterVolume;
        if (volumeValue.IsAlive()) volumeValue.Content = Percent(Settings.MasterVolume);
        if (uiScaleValue.IsAlive()) uiScaleValue.Content = Percent(Settings.UiScale);
        ShowToggle(fullscreenToggle, Settings.Fullscreen);
        ShowToggle(frameRateToggle, Settings.ShowFrameRate);
        ShowToggle(shakeToggle, Settings.ShakeAndFlashes);
    }

    private static void ShowToggle(Image? toggle, bool on)
    {
        if (!toggle.IsAlive()) return;
        toggle.Sprite = new Sprite(on ? ToggleOnArt : ToggleOffArt, toggle.Sprite?.Size ?? new System.Numerics.Vector2(160, 80));
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
