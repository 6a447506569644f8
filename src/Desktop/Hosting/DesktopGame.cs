using System.Diagnostics;
using Ashenreach.Desktop.Audio;
using Ashenreach.Desktop.Input;
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Hosting;

/// <summary>Everything the window needs from start-up: the engine set up for the game, and what was asked for.</summary>
internal sealed record HostContext(
    Engine Engine,
    DesktopOptions Options,
    DesktopSettings Settings,
    DesktopDevice Device,
    IDebugLog Log,
    InputScript? Script,
    string StartScene,
    string? StartProblem,
    string DataDir);

/// <summary>
/// The window: MonoGame's input, drawing and sound around the <see cref="HostLoop"/>, which decides what a
/// frame does (the game or a covering ad, the frame cap, the stall rule, scripted and fixed-step runs).
/// Each displayed frame: read the devices into the loop, run the loop's frame, play its sounds, draw it,
/// then let the loop take its screenshots and say whether the run ends. Frames wait for the vertical retrace.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly HostContext _ctx;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input;
    private readonly DebugOverlay _overlay = new();
    private readonly Stopwatch _frameClock = new();
    private readonly Stopwatch _engineFrameClock = new();
    private readonly HostLoop _loop;
    private QuadBatch? _batch;
    private ArtLibrary? _art;
    private IDisposable? _font;
    private SceneRenderer? _renderer;
    private AdOverlayView? _adView;
    private DesktopAudio? _audio;
    private bool _firstFramePresented;
    private bool _waitingForArt;
    /// <summary>Since the window's art scale last changed: when, the pictures sharpened before, frames behind the loading screen.</summary>
    private (Stopwatch Clock, int Frame, int Sharpened, int Waited)? _rescale;
    private bool _quitRequested;
    private bool _lastSettingsFullscreen;
    private bool _applyingSize;
    private bool _windowSizeChanged;
    private TimeSpan _frameCap;
    private bool _frameCapApplied;

    public DesktopGame(HostContext context)
    {
        _ctx = context;
        _input = new DesktopInput(context.Log);
        var o = context.Options;
        var s = context.Settings;
        _loop = new HostLoop(context.Engine, frameLimit: o.Frames,
            script: context.Script is { } script ? new ScriptRunner(script, context.Log) : null) { Uncapped = o.Fast, Pads = new MonoGameGamepads() };
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = o.Width ?? s.WindowWidth,
            PreferredBackBufferHeight = o.Height ?? s.WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            // Fullscreen is applied once the window exists (see Initialize): asked for before that, SDL
            // leaves the window at its first size while the back buffer takes the screen's.
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        _lastSettingsFullscreen = s.Fullscreen;
        Window.Title = "Ashenreach";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        ApplyFrameCap();
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>0 after a normal run; set when something made the run fail.</summary>
    public int ExitCode { get; private set; }

    private Engine Engine => _ctx.Engine;

    private bool StartsFullscreen => _ctx.Options.Fullscreen || _ctx.Settings.Fullscreen;

    protected override void Initialize()
    {
        base.Initialize();
        if (StartsFullscreen) SetFullscreen(true);
    }

    protected override void LoadContent()
    {
        var startup = Stopwatch.StartNew();
        var device = GraphicsDevice;
        UpdateScreenSize();
        var fonts = Task.Run(() => FontLocator.Find());
        _batch = new QuadBatch(device);
        var artScale = ArtScale;
        var artCache = RasterCache.FolderFor(_ctx.DataDir);
        if (!Directory.Exists(artCache) || !Directory.EnumerateFiles(artCache, "*.rgba").Any())
            _ctx.Log.Write($"First start here: drawing the art from its SVG files into {artCache} (as it is needed; later starts read it back).");
        // A scripted or frame-limited run draws only what its own frames ask for, finished before the frame is
        // shown, so its pictures never depend on timing or on what earlier runs left in the cache.
        // ASHENREACH_ART_BACKGROUND=1 plays a scripted run the way a player's goes (the window tests' check of it).
        var background = !_loop.FixedStepping || Environment.GetEnvironmentVariable("ASHENREACH_ART_BACKGROUND") == "1";
        _art = ArtLibrary.Create(device, ArtLibrary.DefaultFolder, artScale, _ctx.Log, new RasterCache(artCache), background);
        if (FontLocator.ForcedChoiceProblem() is { } fontProblem) _ctx.Log.Write(fontProblem);
        var glyphs = LoadFont(device, fonts.Result);
        _renderer = new SceneRenderer(device, _batch, _art, new TextPainter(glyphs));
        _adView = new AdOverlayView(_renderer);
        _audio = DesktopAudio.Start(Engine.Audio(), _ctx.Log, _ctx.Options.Mute);
        // A loading screen holds its load until the art its scene drew before is up (normal runs only: a scripted
        // run's loads take the same frames every time).
        if (_art.Background) Engine.Scenes.ReadyToShow = _art.SceneReady;
        if (_ctx.StartProblem is null) Engine.LoadFirstScene(_ctx.StartScene);
        else _ctx.Log.Write(_ctx.StartProblem);
        _ctx.Log.Write($"Ready in {startup.ElapsedMilliseconds} ms: {_art.ArtCount} pictures to draw at scale {artScale:0.##} as they are needed, font {glyphs.Name}, sound {(_audio.Available ? "on" : "off")}.");
        _frameClock.Start();
    }

    private IGlyphFont LoadFont(GraphicsDevice device, (string? Regular, string? Bold) found)
    {
        if (found.Regular is not null)
        {
            try
            {
                var ttf = new TrueTypeFont(device, found.Regular, found.Bold);
                _font = ttf;
                return ttf;
            }
            catch (Exception ex)
            {
                // A damaged font file on the system must not stop the game: fall back to the built-in font.
                _ctx.Log.Write($"{found.Regular}: cannot be used as a font ({ex.GetType().Name}: {ex.Message}); using the built-in font.");
            }
        }
        else if (!FontLocator.BuiltinForced())
        {
            _ctx.Log.Write("No TrueType font found on this computer; using the built-in font.");
        }
        var builtin = new BuiltinFont(device);
        _font = builtin;
        return builtin;
    }

    protected override void Update(GameTime gameTime)
    {
        // The engine runs once per displayed frame, from Draw; MonoGame may call Update more often to catch up.
    }

    /// <summary>Without a frame cap, the frames a script does not look at are drawn only one in this many
    /// (about twice a second of game time: drawing a frame under a software GL costs more than stepping it).</summary>
    private const int UncappedFramesPerDraw = 32;

    /// <summary>The first frames are all drawn: until then the window may still be settling to its size.</summary>
    private const int SettlingFrames = 8;

    /// <summary>The GPU time a frame may spend uploading art that is not waited for.</summary>
    private const double UploadBudgetMs = 3.0;

    /// <summary>The art scale of the window now: its height (the screen's when fullscreen is coming) over 1080.</summary>
    private float ArtScale => Rasteriser.ScaleFor(Math.Max(ScreenHeight,
        !_firstFramePresented && (_graphics.IsFullScreen || StartsFullscreen) ? GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height : 0));

    protected override void Draw(GameTime gameTime)
    {
        var realDelta = _frameClock.Elapsed.TotalSeconds;
        _frameClock.Restart();
        UpdateScreenSize();
        ApplySettingsFullscreen();
        ApplyFrameCap();
        var art = _art!;
        art.Pump(art.Background && _firstFramePresented ? UploadBudgetMs : double.PositiveInfinity);
        if (_waitingForArt)
        {
            if (!art.MissingReady())
            {
                // The game waits (nothing advances) behind the loading screen until its scene's art is up.
                if (_rescale is { } r) _rescale = r with { Waited = r.Waited + 1 };
                DrawLoading(art.WaitProgress);
                base.Draw(gameTime);
                return;
            }
            _waitingForArt = false;
            art.ClearMissing();
        }

        var uncapped = _loop.FrameInterval == TimeSpan.Zero;
        for (var i = 1; ; i++)
        {
            RunOneFrame(realDelta);
            if (!uncapped || _loop.Frame <= SettlingFrames || i >= UncappedFramesPerDraw || _loop.MustShowFrame) break;
            _loop.EndFrame();
        }

        FollowWindowScale(art);
        DrawFrame();
        if (art.Missing > 0 && art.Background && _firstFramePresented)
        {
            // Shown from the next frame on: the loading screen, until what this frame missed is ready.
            _waitingForArt = true;
            DrawLoading(0f);
        }
        else
        {
            // The first frame, and every frame of a run that must not depend on timing: what the frame asked
            // for (missing or sharper) is finished now, and the frame drawn again with it.
            for (var pass = 0; pass < 4 && (art.Missing > 0 || !art.Background); pass++)
            {
                var waited = art.CompleteNow();
                art.ClearMissing();
                if (!waited) break;
                DrawFrame();
            }
        }

        if (_loop.EndFrame(TakeScriptScreenshot, ResizeWindow)) _quitRequested = true;
        if (_quitRequested)
        {
            if (_ctx.Options.Screenshot is { } last) TakeScreenshot(last);
            if (_loop.Script is { Faults: > 0 } faulty)
            {
                _ctx.Log.Write($"{faulty.File}: {faulty.Faults} line(s) could not be played (see above); exit status {DesktopHost.UsageError}");
                ExitCode = DesktopHost.UsageError;
            }
            if (_loop.FixedStepping) Console.Out.WriteLine($"pose-hash: {PoseHash.Of(Engine):x16}");
            Exit();
        }
        base.Draw(gameTime);
    }

    private void RunOneFrame(double realDelta)
    {
        // A fixed-step run (a script, --frames) plays the same whatever the desktop does with its window.
        if (!_loop.FixedStepping) _loop.ReportWindow(IsActive, WindowState.IsMinimised(Window.Handle));
        _input.Poll(_loop, ScreenWidth, ScreenHeight, IsActive, feedEngine: _loop.Script is null);
        HandleHostKeys();
        // Real time between engine frames (an uncapped run makes several a draw), whatever the game advances.
        var sinceLast = _engineFrameClock.IsRunning ? _engineFrameClock.Elapsed.TotalSeconds : realDelta;
        _engineFrameClock.Restart();
        var gameRan = _loop.RunFrame(realDelta);
        var engineSeconds = _engineFrameClock.Elapsed.TotalSeconds;
        // A script's F3 opens the overlay too, so tests can see it.
        if (gameRan && _loop.Script is not null && Engine.Input.GetKeyDown(Key.F3)) _overlay.Visible = !_overlay.Visible;
        if (gameRan && _loop.Script is not null && Engine.Input.GetKeyDown(Key.F11)) ToggleFullscreen();
        _overlay.Tick(sinceLast, gameRan ? _loop.StepFor(realDelta) : 0, engineSeconds);
        _audio!.Update(_ctx.Settings.MasterVolume * _loop.SoundFade, _loop.SoundFade <= 0f || !gameRan, Pan);
    }

    /// <summary>What is drawn from now on is sized for the window as it is now (it may have changed this frame).</summary>
    private void FollowWindowScale(ArtLibrary art)
    {
        if (ArtScale != art.WindowScale)
        {
            _ctx.Log.Write($"Window {ScreenWidth}x{ScreenHeight}: the art follows at scale {ArtScale:0.##}.");
            art.SetWindowScale(ArtScale);
            _rescale = (Stopwatch.StartNew(), _loop.Frame, art.Sharpened, 0);
        }
        else if (_rescale is { } rescale && !art.SceneWorkPending())
        {
            _ctx.Log.Write($"Art for {ScreenWidth}x{ScreenHeight}: {art.Sharpened - rescale.Sharpened} pictures drawn again at scale {art.WindowScale:0.##} " +
                $"in {rescale.Clock.ElapsedMilliseconds} ms ({_loop.Frame - rescale.Frame} frames, {rescale.Waited} of them behind the loading screen).");
            _rescale = null;
        }
    }

    private void DrawFrame()
    {
        var r = _renderer!;
        _art!.BeginFrame(_loop.Frame, Engine.Scenes.ActiveScene?.Name ?? "", Engine.Scenes.ActiveScene);
        r.Batch.ResetCounters();
        r.Draw(Engine, ScreenWidth, ScreenHeight);
        if (_ctx.StartProblem is not null) DrawMessage(_ctx.StartProblem);
        r.Batch.Flush();
        if (Engine.Services.Get<AdOverlay>() is { } ad) _adView!.Draw(ad, ScreenWidth, ScreenHeight);
        _overlay.Draw(r, Engine, ScreenWidth, ScreenHeight, _ctx.Settings.ShowFrameRate, r.Batch.DrawCalls);
        r.Batch.Flush();
    }

    /// <summary>While the art of the scene is got ready: the game's name and a bar of how far it is.</summary>
    private void DrawLoading(float progress)
    {
        var r = _renderer!;
        var w = ScreenWidth;
        var h = ScreenHeight;
        GraphicsDevice.Clear(new XnaColor(12, 10, 16));
        r.Batch.ResetCounters();
        r.BeginScreen(w, h);
        r.Text.Draw(r.Batch, "Ashenreach", 0, h * 0.5f, w, h * 0.2f, h / 12f, new XnaColor(235, 120, 60), TextPlacement.Centre, bold: true);
        float barW = w * 0.4f, barH = Math.Max(4f, h / 90f), x = (w - barW) / 2, y = h * 0.4f;
        r.FillRect(x, y, barW, barH, new XnaColor(60, 52, 70));
        r.FillRect(x, y, barW * Math.Clamp(progress, 0f, 1f), barH, new XnaColor(235, 120, 60));
        r.Batch.Flush();
    }

    /// <summary>The window when there is no scene to show: the game's name and what is wrong, never a blank or a crash.</summary>
    private void DrawMessage(string message)
    {
        var r = _renderer!;
        r.BeginScreen(ScreenWidth, ScreenHeight);
        var w = ScreenWidth;
        var h = ScreenHeight;
        r.Text.Draw(r.Batch, "Ashenreach", 0, h * 0.55f, w, h * 0.2f, h / 10f, new XnaColor(235, 120, 60), TextPlacement.Centre, bold: true);
        r.Text.Draw(r.Batch, message, w * 0.1f, h * 0.25f, w * 0.8f, h * 0.3f, h / 28f, new XnaColor(220, 215, 205), new TextPlacement(1, 0));
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_firstFramePresented) return;
        _firstFramePresented = true;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"first-frame: {sinceStart.TotalMilliseconds:0} ms");
        var art = _art!;
        _ctx.Log.Write($"First frame: {art.ReadyCount - 3} of {art.ArtCount - 3} pictures drawn for it ({art.CachedCount} from the cache) on {art.PageCount} atlas pages; the rest {(art.Background ? "follow in the background" : "as frames need them")}.");
        Console.Out.Flush();
    }

    private void HandleHostKeys()
    {
        var alt = _input.Keyboard.IsKeyDown(Keys.LeftAlt) || _input.Keyboard.IsKeyDown(Keys.RightAlt);
        if (_input.Pressed(Keys.F11) || (alt && _input.Pressed(Keys.Enter))) ToggleFullscreen();
        if (_input.Pressed(Keys.F3)) _overlay.Visible = !_overlay.Visible;
    }

    private void ToggleFullscreen()
    {
        _ctx.Settings.Fullscreen = !_graphics.IsFullScreen;
        _lastSettingsFullscreen = _ctx.Settings.Fullscreen;
        SetFullscreen(_ctx.Settings.Fullscreen);
        _ctx.Settings.Save();
        _ctx.Log.Write($"Fullscreen {(_ctx.Settings.Fullscreen ? "on" : "off")}: {ScreenWidth}x{ScreenHeight}");
    }

    /// <summary>The settings panel may switch fullscreen through <see cref="IHostSettings"/>; the window follows.</summary>
    private void ApplySettingsFullscreen()
    {
        var wanted = _ctx.Settings.Fullscreen;
        if (wanted == _lastSettingsFullscreen) return;
        _lastSettingsFullscreen = wanted;
        if (wanted != _graphics.IsFullScreen) SetFullscreen(wanted);
    }

    private void SetFullscreen(bool on)
    {
        _applyingSize = true;
        try
        {
            if (on)
            {
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = _ctx.Settings.WindowWidth;
                _graphics.PreferredBackBufferHeight = _ctx.Settings.WindowHeight;
            }
            _graphics.IsFullScreen = on;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }

    /// <summary>A script's window size: the window takes it as if its edge had been dragged (not kept in the settings).</summary>
    private void ResizeWindow(int width, int height)
    {
        if (_graphics.IsFullScreen) return;
        ApplyBackBuffer(width, height);
        _ctx.Log.Write($"Window resized to {ScreenWidth}x{ScreenHeight}");
    }

    private void ApplyBackBuffer(int width, int height)
    {
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width < 64 || bounds.Height < 64) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        ApplyBackBuffer(bounds.Width, bounds.Height);
        _ctx.Settings.WindowWidth = bounds.Width;
        _ctx.Settings.WindowHeight = bounds.Height;
        _windowSizeChanged = true;
    }

    /// <summary>MonoGame waits out the loop's frame cap between frames; without a cap it neither waits nor
    /// waits for the vertical retrace.</summary>
    private void ApplyFrameCap()
    {
        if (_loop.FrameInterval == _frameCap && _frameCapApplied) return;
        _frameCapApplied = true;
        _frameCap = _loop.FrameInterval;
        var capped = _frameCap > TimeSpan.Zero;
        IsFixedTimeStep = capped;
        if (capped) TargetElapsedTime = _frameCap;
        if (_graphics.SynchronizeWithVerticalRetrace != capped)
        {
            _graphics.SynchronizeWithVerticalRetrace = capped;
            if (_graphics.GraphicsDevice is not null) _graphics.ApplyChanges();
        }
    }

    private int ScreenWidth => Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferWidth);
    private int ScreenHeight => Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private void UpdateScreenSize()
    {
        _ctx.Device.ScreenWidth = ScreenWidth;
        _ctx.Device.ScreenHeight = ScreenHeight;
    }

    /// <summary>Sounds left of the camera lean left, right of it lean right.</summary>
    private float Pan(System.Numerics.Vector2 position)
    {
        var camera = Engine.MainCamera;
        if (camera is null || position == System.Numerics.Vector2.Zero) return 0f;
        var c = camera.Transform.Position;
        var half = camera.HalfWidth(ScreenWidth, ScreenHeight);
        return half > 0 ? Math.Clamp((position.X - c.X) / half, -1f, 1f) * 0.6f : 0f;
    }

    /// <summary>A script's screenshot with a relative name goes into the data folder's screenshots folder,
    /// never into whatever folder the game was started from (often the checkout).</summary>
    private void TakeScriptScreenshot(string path) =>
        TakeScreenshot(Path.IsPathRooted(path) ? path : Path.Combine(_ctx.DataDir, "screenshots", path));

    private void TakeScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path);
            _ctx.Log.Write($"Screenshot of frame {_loop.Frame} saved to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _ctx.Log.Write($"{path}: could not save the screenshot ({ex.Message})");
            ExitCode = 1;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Engine.Services.Get<AdOverlay>()?.Abort();
        if (_windowSizeChanged) _ctx.Settings.Save();
        if (_art is { } art)
            _ctx.Log.Write($"Art at exit: {art.ReadyCount - 3} pictures on {art.PageCount} atlas pages ({art.PageBytes / (1024 * 1024)} MB), {art.Sharpened} drawn again sharper, {art.DroppedPages} pages of far scenes dropped.");
        // The start-up bench reads the session's peak memory from here.
        if (Environment.GetEnvironmentVariable("ASHENREACH_REPORT_MEMORY") == "1")
            Console.Out.WriteLine($"peak-memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _font?.Dispose();
        _art?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
