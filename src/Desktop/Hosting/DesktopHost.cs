using Ashenreach.Game;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Hosting;

/// <summary>Start-up: the command line, the data folder, the engine set up for the game, then the window.</summary>
internal static class DesktopHost
{
    public const string DefaultScene = "StartScene";

    /// <summary>Exit status for a bad command line, an unknown scene or a broken script.</summary>
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"Ashenreach: {error} (see --help)");
            return UsageError;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            var catalogue = Ashenreach.Game.Content.Scenes.GameScenes.BuildCatalogue();
            HostCheckScene.Add(catalogue);
            stdout.WriteLine("scenes for --scene:");
            foreach (var group in SceneList.Groups(catalogue))
                stdout.WriteLine($"  {group.Group + ":",-12}{SceneList.Join(group)}");
            return 0;
        }

        var log = new RecentDebugLog(new TextDebugLog(stderr));
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Ashenreach: the data folder '{options.DataDir ?? "(default)"}' cannot be used: {ex.Message}");
            return UsageError;
        }

        var settings = DesktopSettings.Load(dataDir, log);
        var device = new DesktopDevice(log);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            SavedKeys = new FileSavedKeys(dataDir, log),
            Device = device,
            // A scripted or frame-limited run plays the same every time; a player's run differs.
            Seed = options.Script is not null || options.Frames is not null ? new EngineOptions().Seed : Environment.TickCount,
        });
        engine.Services.Set<IHostSettings>(settings);
        Ashenreach.Game.Shell.Controls.Check(settings, log, settings.FilePath);
        engine.Services.Set(Ashenreach.Game.Adventure.Player.Levels.BestRuns.InDataFolder(dataDir));
        engine.Services.Set(Ashenreach.Game.Sandbox.Editing.SceneStore.InDataFolder(dataDir));
        GameSetup.Configure(engine);
        HostCheckScene.Add(engine.Scenes.Catalogue);

        var scene = options.Scene ?? DefaultScene;
        string? startProblem = null;
        if (!engine.Scenes.Exists(scene))
        {
            var list = SceneList.Describe(engine.Scenes.Catalogue);
            if (options.Scene is not null)
            {
                stderr.WriteLine($"Ashenreach: unknown scene '{scene}' (scenes: {list})");
                return UsageError;
            }
            startProblem = $"This build has no scene named \"{scene}\" yet. Scenes in it: {list}.";
        }

        InputScript? script = null;
        if (options.Script is not null)
        {
            try
            {
                script = InputScript.Load(options.Script, engine.Clock.TargetFrameRate);
            }
            catch (ScriptException ex)
            {
                stderr.WriteLine(ex.Message);
                return UsageError;
            }
        }

        if (NoDisplayReason(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            stderr.WriteLine($"Ashenreach: {noDisplay}");
            return UsageError;
        }

        var context = new HostContext(engine, options, settings, device, log, script, scene, startProblem, dataDir);
        return Guarded(() =>
        {
            using var game = new DesktopGame(context);
            game.Run();
            return game.ExitCode;
        }, dataDir, log, () => engine.Scenes.ActiveSceneName, stderr);
    }

    /// <summary>
    /// Why no window can be opened, or null. On Linux and the BSDs a window needs an X or Wayland display;
    /// without either SDL would fall back to drawing nowhere and the game would run unseen. A driver chosen
    /// with SDL_VIDEODRIVER (a console's kmsdrm, say) is left to SDL.
    /// </summary>
    internal static string? NoDisplayReason(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        bool Set(string name) => !string.IsNullOrEmpty(environment(name));
        if (Set("DISPLAY") || Set("WAYLAND_DISPLAY") || Set("SDL_VIDEODRIVER")) return null;
        return "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or under xvfb-run for a virtual screen";
    }

    /// <summary>Exit status after an error nobody caught (the crash log says what it was).</summary>
    public const int Crashed = 70;

    /// <summary>
    /// Runs the game; an exception nobody caught leaves a crash log in the data folder and one line on
    /// standard error saying where it is, instead of a bare stack trace.
    /// </summary>
    internal static int Guarded(Func<int> run, string dataDir, RecentDebugLog log, Func<string?> scene, TextWriter stderr)
    {
        var reported = 0;
        void Report(Exception ex)
        {
            if (Interlocked.Exchange(ref reported, 1) != 0) return;
            string? current = null;
            try
            {
                current = scene();
            }
            catch (Exception)
            {
                // The scene's name is a nicety; the log is written without it.
            }
            var path = CrashLog.Write(dataDir, Version, current, log.Lines, ex, DateTime.UtcNow);
            stderr.WriteLine(path is null
                ? $"Ashenreach stopped on an error and could not write a crash log in {dataDir}: {ex.GetType().Name}: {ex.Message}"
                : $"Ashenreach stopped on an error; the crash log is {path}");
            stderr.Flush();
        }
        UnhandledExceptionEventHandler onOtherThread = (_, e) => { if (e.ExceptionObject is Exception ex) Report(ex); };
        AppDomain.CurrentDomain.UnhandledException += onOtherThread;
        try
        {
            return run();
        }
        catch (Exception ex)
        {
            Report(ex);
            return Crashed;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onOtherThread;
        }
    }

    public static string Version =>
        typeof(DesktopHost).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
        ?? typeof(DesktopHost).Assembly.GetName().Version?.ToString() ?? "unknown";
}
