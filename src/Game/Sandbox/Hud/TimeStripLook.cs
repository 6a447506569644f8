using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>Keeps the time strip telling the truth: play or pause on its button, the speed's caption, the
/// step button greyed while time runs, and the rewind's tint over the view while a rewind runs.</summary>
public sealed class TimeStripLook : Behaviour
{
    public static readonly Color IdleColor = new(0.6f, 0.6f, 0.6f, 0.7f);

    public TimeControlsScript? time;
    public Image? pauseIcon;
    public Text? pauseCaption;
    public Text? speedCaption;
    public Image? stepBacking;
    public Sprite? playSprite, pauseSprite;
    public SceneObject? tint;

    protected override void LateUpdate()
    {
        if (!time.IsAlive()) return;
        if (pauseIcon.IsAlive()) pauseIcon.Sprite = time.Paused ? playSprite : pauseSprite;
        if (pauseCaption.IsAlive()) pauseCaption.Content = time.Paused ? "Play" : "Pause";
        if (speedCaption.IsAlive()) speedCaption.Content = time.SpeedText;
        if (stepBacking.IsAlive()) stepBacking.Color = time.Paused ? Color.White : IdleColor;
        if (tint.IsAlive() && tint.ActiveSelf != time.Rewinding) tint.SetActive(time.Rewinding);
    }
}
