using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>
/// The settings' Controls panel: every action of <see cref="Controls"/> with its key. Pressing an action's key
/// button waits for the next key (Escape leaves it as it was) and binds it, unless another action of the same
/// screen has that key or the game keeps it for itself: then a line says why and nothing changes. "Reset to
/// defaults" puts every action back on its first key. The bindings are the host's settings (its
/// <c>settings.json</c>), saved when the panel closes.
/// </summary>
public sealed class ControlsPanelScript : Behaviour
{
    public SceneObject? panel;
    /// <summary>The key text on each action's button, by action name.</summary>
    public Dictionary<string, Text> keyLabels = new(StringComparer.Ordinal);
    /// <summary>The line under the list: what happened to the last key pressed.</summary>
    public Text? message;
    public SettingsPanelScript? settings;

    public const string WaitingText = "press a key";

    /// <summary>The action waiting for its new key, if any.</summary>
    public string? Listening { get; private set; }

    public bool IsOpen => panel.IsAlive() && panel.ActiveSelf;
    /// <summary>The frame the panel last closed in, so the Escape that closed it closes nothing else.</summary>
    public long ClosedInFrame { get; private set; } = -1;

    private IHostSettings Settings => settings.IsAlive() ? settings.Settings : Engine.Services.Get<IHostSettings>() ?? FallbackSettings();

    private IHostSettings FallbackSettings()
    {
        var s = new MemoryHostSettings();
        Engine.Services.Set<IHostSettings>(s);
        return s;
    }

    protected override void Awake() => panel?.SetActive(false);

    public void OpenControls()
    {
        if (!panel.IsAlive()) return;
        panel.SetActive(true);
        Listening = null;
        Say("Press a key's button, then the new key.");
        Refresh();
    }

    public void CloseControls()
    {
        if (!IsOpen) return;
        Listening = null;
        panel!.SetActive(false);
        ClosedInFrame = Time.FrameCount;
        Settings.Save();
    }

    /// <summary>The key button of an action: the next key pressed becomes its key.</summary>
    public void Listen(string action)
    {
        if (Controls.Find(action) is null) return;
        Listening = action;
        Refresh();
        if (keyLabels.TryGetValue(action, out var label) && label.IsAlive()) label.Content = WaitingText;
        Say($"{Controls.Find(action)!.Label}: press the new key (Escape keeps {Controls.NameOf(Controls.KeyOf(Settings, action))}).");
    }

    public void ResetToDefaults()
    {
        Listening = null;
        Controls.ResetAll(Settings);
        Refresh();
        Say("Every action is back on its first key.");
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Input;
        if (Listening is not { } action)
        {
            if (input.GetKeyDown(Key.Escape)) CloseControls();
            return;
        }
        if (input.GetKeyDown(Key.Escape) && action != Controls.AdventurePause)
        {
            Listening = null;
            ClosedInFrame = Time.FrameCount;
            Refresh();
            Say("Nothing changed.");
            return;
        }
        if (!input.AnyKeyDown) return;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            Take(action, key);
            return;
        }
    }

    /// <summary>Binds a key to the action waiting for one (as a key press does), or says why not.</summary>
    public void Take(string action, Key key)
    {
        Listening = null;
        var refused = Controls.Bind(Settings, action, key);
        Refresh();
        Say(refused ?? $"{Controls.Find(action)?.Label}: {Controls.NameOf(key)}.");
    }

    private void Say(string line)
    {
        if (message.IsAlive()) message.Content = line;
    }

    private void Refresh()
    {
        var s = Settings;
        foreach (var (action, label) in keyLabels)
            if (label.IsAlive()) label.Content = Controls.NameOf(Controls.KeyOf(s, action));
    }
}
