using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// What every host does with a frame, written once: the window, the test host and a headless script run
/// all drive the engine through one of these. A host reports the frame's input here (fingers, pointer,
/// keys, wheel), then calls <see cref="RunFrame"/> with the real time since the last frame, draws what it
/// draws, and calls <see cref="EndFrame"/>.
/// <list type="bullet">
/// <item>The ad rule: while an ad overlay covers the game (<see cref="Covers"/>), the game stands still, as a
/// phone app behind an ad does. The overlay advances instead, a new press goes to it and Escape is its back
/// key; the game hears none of it, and a finger or key that went down on the ad stays away from the game
/// until it is let go, so closing an ad never taps through to what is below.</item>
/// <item>The frame cap: <see cref="FrameInterval"/>, from the engine's target frame rate.</item>
/// <item>The stall rule: a frame that took longer than <see cref="MaxFrameTime"/> counts as that long.</item>
/// <item>Fixed stepping: with a script or a frame limit every frame advances exactly one frame interval, so a
/// scripted run plays the same on a fast machine, a slow one and headless in a test; what waits outside the
/// game (the simulated ad networks) then counts the same frames through <see cref="Timers"/>.</item>
/// <item>The window rule: the host reports whether its window has the focus and whether it is minimised
/// (<see cref="ReportWindow"/>). The game hears it through <see cref="HostWindow"/> (the adventure pauses);
/// while the window is minimised nothing runs, as a phone app in the background, after one frame that lets
/// the game see it; the sound fades out while the window is away and back when it returns (<see cref="SoundFade"/>).</item>
/// <item>The gamepads: each frame the loop reads <see cref="Pads"/> (or, while a script drives, the script's
/// <see cref="ScriptPad"/>) through one <see cref="PadReader"/>.</item>
/// </list>
/// </summary>
public sealed class HostLoop
{
    /// <summary>The longest real frame the game accepts; a longer stall (a dragged window, a breakpoint)
    /// counts as this long, so the game never jumps ahead.</summary>
    public const double MaxFrameTime = 0.25;

    private enum Holder { Game, Overlay }

    private readonly Dictionary<int, Holder> _fingers = new();
    private readonly Dictionary<Key, Holder> _keys = new();
    private readonly bool _fixedStepping;
    private bool _quit;

    public HostLoop(Engine engine, bool fixedStepping = false, ScriptRunner? script = null, int? frameLimit = null)
    {
        Engine = engine;
        Script = script;
        FrameLimit = frameLimit;
        _fixedStepping = fixedStepping;
        if (engine.Services.Get<QuitRequest>() is null) engine.Services.Set(new QuitRequest());
        Timers = new HostTimers(() => FixedStepping);
        engine.Services.Set(Timers);
        Window = engine.Services.Get<HostWindow>() ?? new HostWindow();
        engine.Services.Set(Window);
        Cursor = engine.Services.Get<PadCursor>() ?? new PadCursor();
        engine.Services.Set(Cursor);
    }

    /// <summary>The gamepad's cursor finger, for scenes that turn it on.</summary>
    public PadCursor Cursor { get; }

    /// <summary>Waits in this loop's frame time (see <see cref="HostTimers"/>), advanced at the start of every frame.</summary>
    public HostTimers Timers { get; }

    /// <summary>How the host's window stands, as the game reads it.</summary>
    public HostWindow Window { get; }

    public Engine Engine { get; }

    /// <summary>Scripted input played into this loop, if any; the real devices are then ignored.</summary>
    public ScriptRunner? Script
    {
        get => _script;
        set
        {
            _script = value;
            _scriptDoneAt = null;
        }
    }

    private ScriptRunner? _script;

    /// <summary>The run ends after this many frames.</summary>
    public int? FrameLimit { get; }

    /// <summary>Every frame advances exactly <see cref="FrameInterval"/>, whatever the real time.</summary>
    public bool FixedStepping => _fixedStepping || Script is not null || FrameLimit is not null;

    /// <summary>Frames run so far; during a frame, its number (counting from 1).</summary>
    public int Frame { get; private set; }

    /// <summary>Whether the last frame ran the overlay instead of the game.</summary>
    public bool LastFrameCovered { get; private set; }

    /// <summary>Whether the run has ended (a script's quit or the frame limit).</summary>
    public bool Finished => _quit;

    /// <summary>The rule for whether an ad overlay covers the game. The default: while it shows.</summary>
    public Func<AdOverlay, bool> Covers { get; set; } = DefaultCovers;

    public static bool DefaultCovers(AdOverlay overlay) => overlay.IsShowing;

    /// <summary>The overlay covering the game now, or null when the game runs.</summary>
    public AdOverlay? CoveringOverlay => Engine.Services.Get<AdOverlay>() is { } ad && Covers(ad) ? ad : null;

    /// <summary>The frame rate the host aims for, kept to something a window can do.</summary>
    public int TargetFrameRate => Math.Clamp(Engine.Clock.TargetFrameRate, 1, 1000);

    /// <summary>A fixed-step run that need not be watched in real time (tests): no frame cap, and a host may
    /// draw only every few frames and those in <see cref="MustShowFrame"/>.</summary>
    public bool Uncapped { get; set; }

    /// <summary>The frame cap: the shortest time between two frames (zero: none).</summary>
    public TimeSpan FrameInterval => Uncapped && FixedStepping ? TimeSpan.Zero : TimeSpan.FromSeconds(1.0 / TargetFrameRate);

    /// <summary>What one frame advances a fixed-step run by.</summary>
    public double FixedStep => 1.0 / TargetFrameRate;

    private int ScreenWidth => Math.Max(1, Engine.Device.ScreenWidth);
    private int ScreenHeight => Math.Max(1, Engine.Device.ScreenHeight);

    /// <summary>The time one frame advances the game by, for a frame that really took <paramref name="realSeconds"/>.</summary>
    public double StepFor(double realSeconds)
    {
        if (FixedStepping) return FixedStep;
        if (!double.IsFinite(realSeconds) || realSeconds < 0) return 0;
        return Math.Min(realSeconds, MaxFrameTime);
    }

    // ---- input ------------------------------------------------------------------------------------

    /// <summary>A finger's state (screen pixels, origin bottom-left); the first finger is also the pointer.</summary>
    public void ReportFinger(int finger, Vector2 screen, bool down)
    {
        if (!Route(_fingers, finger, down)) return;
        if (down && !_fingers.ContainsKey(finger) && CoveringOverlay is { } ad)
        {
            _fingers[finger] = Holder.Overlay;
            ad.Press(screen, ScreenWidth, ScreenHeight);
            return;
        }
        if (down) _fingers[finger] = Holder.Game;
        else _fingers.Remove(finger);
        Engine.Input.ReportFinger(finger, screen, down);
    }

    /// <summary>The pointer's position and primary button (a mouse hovering, or the first finger).</summary>
    public void ReportPointer(Vector2 screen, bool primaryDown)
    {
        // The mouse moving (or a finger) takes the pointer back from the pad's cursor.
        if (screen != _hostPointer || primaryDown) Cursor.GiveWay();
        _hostPointer = screen;
        PointerTo(screen, primaryDown);
    }

    private Vector2 _hostPointer;

    /// <summary>The pad's cursor as the first finger and the pointer.</summary>
    internal void ReportCursor(Vector2 screen, bool down)
    {
        ReportFinger(PadCursor.Finger, screen, down);
        PointerTo(screen, down);
    }

    private void PointerTo(Vector2 screen, bool primaryDown)
    {
        if (CoveringOverlay is not null && !_fingers.ContainsKey(0)) return;
        if (_fingers.TryGetValue(0, out var holder) && holder == Holder.Overlay) return;
        Engine.Input.ReportPointer(screen, primaryDown);
    }

    /// <summary>The first finger and the pointer together, as a mouse or a test's finger moves them.</summary>
    public void ReportPrimary(Vector2 screen, bool down)
    {
        ReportFinger(0, screen, down);
        ReportPointer(screen, down);
    }

    public void ReportKey(Key key, bool down)
    {
        if (!Route(_keys, key, down)) return;
        if (down && !_keys.ContainsKey(key) && CoveringOverlay is { } ad)
        {
            _keys[key] = Holder.Overlay;
            if (key == Key.Escape) ad.PressBack();
            return;
        }
        if (down) _keys[key] = Holder.Game;
        else _keys.Remove(key);
        Engine.Input.ReportKey(key, down);
    }

    /// <summary>The gamepad buttons held; while an ad covers the game they are let go.</summary>
    public void ReportPad(PadButton held) => ReportPad(new PadFrame(held));

    /// <summary>The gamepads' buttons, sticks and triggers; while an ad covers the game they are let go.</summary>
    public void ReportPad(PadFrame pad)
    {
        _pad = pad;
        var pressed = pad.Buttons & ~_padHeld;
        _padHeld = pad.Buttons;
        if (CoveringOverlay is { } ad)
        {
            // B and Back are the ad's back key, as Escape is.
            if ((pressed & InputState.BackButtons) != 0) ad.PressBack();
            Engine.Input.ReportPad(default(PadFrame));
            return;
        }
        Engine.Input.ReportPad(pad);
    }

    private PadButton _padHeld;
    private PadFrame _pad;

    /// <summary>The real gamepads, read once a frame while no script drives (null: none).</summary>
    public IGamepadSource? Pads { get; set; }

    /// <summary>The pad a script's <c>pad</c> lines hold; read instead of <see cref="Pads"/> while a script drives.</summary>
    public VirtualGamepad ScriptPad { get; } = new();

    private readonly PadReader _padReader = new();

    private void PollPads()
    {
        var source = Script is not null ? ScriptPad : Pads;
        if (source is not null) _padReader.Poll(source, this, Script is not null || Window.Focused && !Window.Minimised);
    }

    // ---- the window -------------------------------------------------------------------------------

    /// <summary>Seconds the sound takes to fade out when the window goes away, and back in when it returns.</summary>
    public const double SoundFadeSeconds = 0.35;

    /// <summary>The volume the host multiplies every sound by (0..1): 1 while the window is in front, ramping
    /// to 0 while it is in the background or minimised.</summary>
    public float SoundFade { get; private set; } = 1f;

    /// <summary>Whether the last frame stood still because the window is minimised.</summary>
    public bool LastFrameSuspended { get; private set; }

    private bool _gameSawMinimised;

    /// <summary>Whether the host's window has the focus and whether it is minimised, before the frame runs.</summary>
    public void ReportWindow(bool focused, bool minimised)
    {
        Window.Focused = focused;
        Window.Minimised = minimised;
        if (!minimised) _gameSawMinimised = false;
    }

    private void FadeSound(double seconds)
    {
        var target = Window.Away ? 0f : 1f;
        var step = (float)(seconds / SoundFadeSeconds);
        var next = SoundFade < target ? Math.Min(target, SoundFade + step) : Math.Max(target, SoundFade - step);
        // Rounding must not leave the sound a hair away from silent or full.
        SoundFade = Math.Abs(next - target) < 1e-4f ? target : next;
    }

    public void ReportWheel(float notches)
    {
        if (CoveringOverlay is null) Engine.Input.ReportWheel(notches);
    }

    public void ReportSecondaryButtons(bool rightDown, bool middleDown)
    {
        if (CoveringOverlay is null) Engine.Input.ReportSecondaryButtons(rightDown, middleDown);
    }

    /// <summary>False when the report belongs to the overlay (a finger or key that went down on it): dropped,
    /// and forgotten once it is let go.</summary>
    private static bool Route<T>(Dictionary<T, Holder> held, T id, bool down) where T : notnull
    {
        if (!held.TryGetValue(id, out var holder) || holder != Holder.Overlay) return true;
        if (!down) held.Remove(id);
        return false;
    }

    // ---- the frame --------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: the script's input for it, then either the covering overlay or one engine frame,
    /// advanced by <see cref="StepFor"/> of the real time. Returns whether the game ran (false: the overlay did).
    /// </summary>
    public bool RunFrame(double realSeconds)
    {
        Frame++;
        Script?.BeforeFrame(Frame, this);
        PollPads();
        var step = StepFor(realSeconds);
        Cursor.Step(this, CoveringOverlay is null ? _pad : default, step, ScreenWidth, ScreenHeight);
        Timers.Advance(step);
        FadeSound(step);
        // Minimised, the game stands still; its first frame runs so the game sees it (the adventure pauses).
        LastFrameSuspended = Window.Minimised && _gameSawMinimised;
        if (LastFrameSuspended) return false;
        if (CoveringOverlay is { } ad)
        {
            LastFrameCovered = true;
            ad.Advance(step);
            return false;
        }
        LastFrameCovered = false;
        if (Window.Minimised) _gameSawMinimised = true;
        Engine.Frame(step);
        return true;
    }

    /// <summary>Whether the frame just run must be shown: a screenshot is due, or the run ends with it.</summary>
    public bool MustShowFrame =>
        (Script?.HasAfterFrameEvents(Frame) ?? false) || (FrameLimit is { } limit && Frame >= limit);

    /// <summary>After the frame is shown: the script's screenshots of this frame (through
    /// <paramref name="screenshot"/>, when the host can take them), its window sizes (through
    /// <paramref name="resize"/>, when there is a window) and whether the run ends now.</summary>
    public bool EndFrame(Action<string>? screenshot = null, Action<int, int>? resize = null)
    {
        // The stand-in for a missing screenshot taker is made once: a lambda here was a new delegate every frame.
        if (Script is not null && Script.AfterFrame(Frame, screenshot ?? (_noScreenshot ??= path => Engine.Log.Write($"Screenshot {path} skipped: no window draws this run")), resize)) _quit = true;
        if (FrameLimit is { } limit && Frame >= limit) _quit = true;
        if (Engine.Services.Get<QuitRequest>()?.Take() == true) _quit = true;
        if (!_quit && Script is { Finished: true } && FrameLimit is null)
        {
            // A script without a quit line ends a moment after its last line, so a release still settles.
            _scriptDoneAt ??= Frame;
            if (Frame - _scriptDoneAt >= ScriptEndGraceFrames) _quit = true;
        }
        return _quit;
    }

    private Action<string>? _noScreenshot;

    /// <summary>How long a run goes on after its script's last line when the script has no quit line.</summary>
    public const int ScriptEndGraceFrames = 30;

    private int? _scriptDoneAt;

    /// <summary>Runs frames (headless: nothing is drawn) until the script quits, the frame limit is reached
    /// or <paramref name="maxFrames"/> have run. Returns the frames run.</summary>
    public int RunToEnd(int maxFrames = 1_000_000)
    {
        var start = Frame;
        while (!_quit && Frame - start < maxFrames)
        {
            RunFrame(FixedStep);
            EndFrame();
        }
        return Frame - start;
    }
}
