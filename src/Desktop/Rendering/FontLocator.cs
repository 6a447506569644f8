using System.Diagnostics;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font on this computer: fontconfig's choice first, then the usual folders of Linux,
/// Windows and macOS. <c>ASHENREACH_FONT</c> may name a font file, or "builtin" for the built-in font.
/// </summary>
internal static class FontLocator
{
    public const string EnvironmentVariable = "ASHENREACH_FONT";

    private static readonly string[] RegularNames =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Ubuntu-R.ttf",
        "Cantarell-Regular.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Helvetica.ttc", "Verdana.ttf",
    ];

    private static readonly string[] BoldNames =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Ubuntu-B.ttf",
        "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf", "Verdana Bold.ttf",
    ];

    /// <summary>The regular and bold font files, or nulls when none was found (or the built-in one was asked for).</summary>
    public static (string? Regular, string? Bold) Find(Func<string, string?>? environment = null, Func<bool, string?>? fontconfig = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        fontconfig ??= AskFontconfig;
        var forced = environment(EnvironmentVariable);
        if (string.Equals(forced, "builtin", StringComparison.OrdinalIgnoreCase)) return (null, null);
        if (!string.IsNullOrWhiteSpace(forced) && IsUsable(forced)) return (forced, null);

        var regular = fontconfig(false);
        if (!IsUsable(regular)) regular = SearchFolders(RegularNames, environment);
        if (regular is null) return (null, null);
        var bold = fontconfig(true);
        if (!IsUsable(bold) || bold == regular) bold = SearchFolders(BoldNames, environment);
        return (regular, bold);
    }

    /// <summary>Whether <c>ASHENREACH_FONT</c> asks for the built-in font.</summary>
    public static bool BuiltinForced(Func<string, string?>? environment = null) =>
        string.Equals((environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable), "builtin", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// One line saying why the font file <c>ASHENREACH_FONT</c> names is passed over, or null when it names
    /// none, the built-in font or a usable file.
    /// </summary>
    public static string? ForcedChoiceProblem(Func<string, string?>? environment = null)
    {
        var forced = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(forced) || BuiltinForced(environment) || IsUsable(forced)) return null;
        var why = File.Exists(forced) ? "is not a .ttf or .otf font file" : "does not exist";
        return $"{forced}: the font named by {EnvironmentVariable} {why}; using this computer's own font.";
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>Asks <c>fc-match</c> (run directly, no shell) for the sans-serif font file.</summary>
    private static string? AskFontconfig(bool bold)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(bold ? "sans-serif:bold" : "sans-serif");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            return output.Result.Trim();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fc-match on this system (or it hung): the usual font folders are searched instead.
            return null;
        }
    }

    private static string? SearchFolders(string[] names, Func<string, string?> environment)
    {
        foreach (var folder in Folders(environment))
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var name in names)
            {
                var direct = Path.Combine(folder, name);
                if (File.Exists(direct)) return direct;
            }
            try
            {
                foreach (var name in names)
                {
                    var found = Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }).FirstOrDefault();
                    if (found is not null && IsUsable(found)) return found;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be listed is passed over; the next one may hold a font.
            }
        }
        return null;
    }

    private static IEnumerable<string> Folders(Func<string, string?> environment)
    {
        var home = environment("HOME") ?? "";
        var windir = environment("WINDIR") ?? @"C:\Windows";
        var local = environment("LOCALAPPDATA") ?? "";
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(windir, "Fonts");
            if (local.Length > 0) yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            if (home.Length > 0) yield return Path.Combine(home, "Library", "Fonts");
            yield break;
        }
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts/truetype";
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }
}
