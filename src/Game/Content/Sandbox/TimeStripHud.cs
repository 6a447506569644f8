using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The time strip, bottom left above the car controls: pause/play, the
/// speed (its caption says 1x, 0.5x or 0.25x), one step and the rewind held down. While a rewind runs
/// the view takes a violet tint with the reversed-time sign large at the top.
/// </summary>
public static class TimeStripHud
{
    public const float ButtonSize = 84f;
    private const float Gap = 12f, Cell = ButtonSize + Gap, CaptionHeight = 28f;
    private static readonly SandboxHud.ButtonLook Look = new(ButtonSize, Cell, CaptionHeight, 20f);

    public static readonly Sprite PlayIcon = Icon("icon_time_play"), PauseIcon = Icon("icon_time_pause");
    public static readonly Sprite StepIcon = Icon("icon_time_step"), RewindIcon = Icon("icon_time_rewind");
    public static readonly Sprite SpeedIcon = Icon("icon_time_speed");
    public static readonly Color RewindTint = Color.FromHex("#5b3a8c").WithAlpha(0.22f);

    private static Sprite Icon(string id) => new("sandbox/hud/" + id, new Vector2(128f));

    public static TimeControlsScript Add(SceneObject canvas, TemporaryDataScript data)
    {
        var rewind = canvas.AddComponent<RewindScript>();
        rewind.temporaryDataScript = data;
        var time = canvas.AddComponent<TimeControlsScript>();
        time.rewindScript = rewind;

        // The cue sits under the strip so the strip's buttons stay on top of the tint.
        var tint = canvas.CreateChild("Rewind Tint").AddComponent<Panel>();
        tint.Color = RewindTint;
        tint.RaycastTarget = false;
        tint.Widget.Fill();
        var sign = tint.Owner.CreateChild("Rewind Sign").AddComponent<Image>();
        sign.Sprite = RewindIcon;
        sign.RaycastTarget = false;
        sign.PreserveAspect = true;
        sign.Color = Color.White.WithAlpha(0.8f);
        sign.Widget.At(new Vector2(0.5f, 1f), new Vector2(220f), new Vector2(0f, -340f));
        tint.Owner.SetActive(false);

        var strip = canvas.CreateChild("Time Strip").AddComponent<Panel>();
        strip.Color = SandboxHud.PanelColor;
        // Bottom left, above the car controls' corner and below where the palettes open.
        strip.Widget.At(new Vector2(0f, 0f), new Vector2(4 * Cell + Gap, ButtonSize + CaptionHeight + 2 * Gap), new Vector2(16f, 222f));
        strip.Widget.Pivot = new Vector2(0f, 0f);

        var pause = AddButton(strip.Owner, "Time Pause", PauseIcon, "Pause", 0, out var pauseIcon, out var pauseCaption);
        pause.OnClick.Add(time.PauseButton);
        var speed = AddButton(strip.Owner, "Time Speed", SpeedIcon, "1x", 1, out _, out var speedCaption);
        speed.OnClick.Add(time.SpeedButton);
        var step = AddButton(strip.Owner, "Time Step", StepIcon, "Step", 2, out _, out _);
        step.OnClick.Add(time.StepButton);
        var back = AddButton(strip.Owner, "Time Rewind", RewindIcon, "Rewind", 3, out _, out _);
        back.OnPress.Add(time.RewindPress);
        back.OnRelease.Add(time.RewindRelease);

        var look = strip.Owner.AddComponent<TimeStripLook>();
        look.time = time;
        look.pauseIcon = pauseIcon;
        look.pauseCaption = pauseCaption;
        look.speedCaption = speedCaption;
        look.playSprite = PlayIcon;
        look.pauseSprite = PauseIcon;
        look.tint = tint.Owner;
        SandboxHud.LightWhen(pause, () => time.Paused);
        SandboxHud.LightWhen(speed, () => time.SpeedIndex != 0);
        SandboxHud.LightWhen(back, () => time.Rewinding);
        look.stepBacking = step.Owner.GetComponent<Image>();
        return time;
    }

    internal static Button AddButton(SceneObject strip, string name, Sprite icon, string caption, int column, out Image glyph, out Text text) =>
        SandboxHud.RoundButton(strip, name, icon, caption, new Vector2(Gap + column * Cell, -Gap), Look, out glyph, out text);
}
