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
            return 0;
        }

        var log = new TextDebugLog(stderr);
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
        GameSetup.Configure(engine);
        HostCheckScene.Add(engine.Scenes.Catalogue);

        var scene = options.Scene ?? DefaultScene;
        string? startProblem = null;
        if (!engine.Scenes.Exists(scene))
        {
            var known = engine.Scenes.Catalogue.Names.Where(n => n != HostCheckScene.Name).OrderBy(n => n, StringComparer.Ordinal).ToList();
            var list = known.Count == 0 ? "none yet" : string.Join(", ", known);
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

        var context = new HostContext(engine, options, settings, device, log, script, scene, startProblem, dataDir);
        using var game = new DesktopGame(context);
        game.Run();
        return game.ExitCode;
    }
}
