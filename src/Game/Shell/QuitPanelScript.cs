using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>
/// The start screen's way out, as a desktop game has one: the Quit button, or Escape, asks "Quit?"; Quit
/// closes the game through the host's <see cref="QuitRequest"/>, Stay or Escape again closes the question.
/// Escape is left alone while the settings or the privacy question are open (they take it themselves).
/// </summary>
public sealed class QuitPanelScript : Behaviour
{
    public SceneObject? panel;
    public SettingsPanelScript? settings;
    public SceneObject? privacyPanel;

    private bool _otherWasOpen;

    public bool IsOpen => panel.IsAlive() && panel.ActiveSelf;

    protected override void Awake() => panel?.SetActive(false);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || _otherWasOpen || OtherOpen) return;
        if (IsOpen) Stay();
        else AskToQuit();
    }

    // Read after every Update, so the frame whose Escape closed the settings does not also ask to quit.
    protected override void LateUpdate() => _otherWasOpen = OtherOpen;

    private bool OtherOpen => (settings is not null && settings.IsOpen) || (privacyPanel.IsAlive() && privacyPanel!.ActiveInHierarchy);

    public void AskToQuit()
    {
        if (panel.IsAlive()) panel!.SetActive(true);
    }

    public void Stay()
    {
        if (panel.IsAlive()) panel!.SetActive(false);
    }

    public void Quit()
    {
        Engine.Services.Get<QuitRequest>()?.Request();
        Stay();
    }
}
