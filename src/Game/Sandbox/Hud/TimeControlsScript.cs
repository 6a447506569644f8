using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The map's time strip: pause and play (Space), slow motion 1×, 0.5×, 0.25× (`[` slower, `]` faster, or
/// the speed button cycling), one physics step while paused (`.`), and the rewind held down (its button
/// or Backspace). Everything goes through the engine's time scale, so a fixed step stays 0.02 s of
/// scaled time and a pause (scale 0) stops physics, scaled time, routines and tweens alike.
/// Drags and palette spawns still work while paused: a press selects, and a dragged body is asked to
/// the finger, which it reaches with the next physics step (a single step, or play).
/// Leaving the map puts the time scale back to 1, so no other screen starts frozen or slowed.
/// </summary>
public sealed class TimeControlsScript : Behaviour
{
    public static readonly float[] Speeds = { 1f, 0.5f, 0.25f };

    public RewindScript? rewindScript;

    private bool _buttonHeld;
    private bool _keyHeld;
    private Editing.ScenesPanelScript? _scenesPanel;
    private bool _scenesPanelSought;

    /// <summary>The map's scenes panel, looked for once: a search of the scene by tag every frame walked every
    /// object of the map (and made a closure) in each frame of a crowd.</summary>
    private Editing.ScenesPanelScript? ScenesPanel
    {
        get
        {
            if (!_scenesPanelSought || (_scenesPanel is not null && !_scenesPanel.IsAlive()))
            {
                _scenesPanelSought = true;
                _scenesPanel = Engine.FindWithTag(Shell.Tags.UICanvas)?.GetComponent<Editing.ScenesPanelScript>();
            }
            return _scenesPanel;
        }
    }

    public bool Paused { get; private set; }
    /// <summary>Index into <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; private set; }
    public float Speed => Speeds[SpeedIndex];
    public bool Rewinding => rewindScript.IsAlive() && rewindScript.Rewinding;

    /// <summary>The caption of the speed button.</summary>
    public string SpeedText => SpeedIndex switch { 0 => "1x", 1 => "0.5x", _ => "0.25x" };

    protected override void Start()
    {
        if (!rewindScript.IsAlive()) rewindScript = GetComponent<RewindScript>();
        Apply();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // While a scene's name is being typed, Space and Backspace are letters, not time keys.
        var typing = ScenesPanel is { Typing: true };
        if (!typing)
        {
            if (Controls.Pressed(Engine, Controls.TimePause)) PauseButton();
            if (Controls.Pressed(Engine, Controls.TimeSlower)) SlowerButton();
            if (Controls.Pressed(Engine, Controls.TimeFaster)) FasterButton();
            if (Controls.Pressed(Engine, Controls.TimeStep)) StepButton();
        }
        _keyHeld = !typing && Controls.Held(Engine, Controls.TimeRewind);

        var wantRewind = (_buttonHeld || _keyHeld) && rewindScript.IsAlive();
        if (wantRewind)
        {
            if (!rewindScript!.Rewinding)
            {
                rewindScript.BeginRewind();
                Apply();
            }
            rewindScript.RewindBy(Time.UnscaledDeltaTime);
        }
        else if (Rewinding)
        {
            rewindScript!.EndRewind();
            Apply();
        }
    }

    protected override void OnDestroy() => Time.TimeScale = 1f;

    public void PauseButton()
    {
        Paused = !Paused;
        Apply();
    }

    /// <summary>Cycles 1×, 0.5×, 0.25× and round again.</summary>
    public void SpeedButton()
    {
        SpeedIndex = (SpeedIndex + 1) % Speeds.Length;
        Apply();
    }

    public void SlowerButton()
    {
        SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);
        Apply();
    }

    public void FasterButton()
    {
        SpeedIndex = Math.Max(0, SpeedIndex - 1);
        Apply();
    }

    /// <summary>While paused: the next frame runs one physics step.</summary>
    public void StepButton()
    {
        if (!Paused || Rewinding) return;
        Time.StepOnce();
    }

    public void RewindPress() => _buttonHeld = true;
    public void RewindRelease() => _buttonHeld = false;

    private void Apply() => Time.TimeScale = Paused || Rewinding ? 0f : Speed;
}
