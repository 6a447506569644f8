using System.Globalization;

namespace Ashenreach.Game.Shell;

/// <summary>
/// The "m : ss" and "mm : ss" texts of the HUD clocks. The first hour's are made once, so a clock that
/// ticks every second makes no garbage; longer times are formatted as they come.
/// </summary>
public static class ClockText
{
    private const int CachedSeconds = 60 * 60;
    private static readonly Lazy<string[]> Short = new(() => Build(padMinutes: false));
    private static readonly Lazy<string[]> Padded = new(() => Build(padMinutes: true));

    /// <summary>The text for <paramref name="minutes"/> and <paramref name="seconds"/> (0..59), minutes padded to two digits or not.</summary>
    public static string Of(int minutes, int seconds, bool padMinutes)
    {
        var i = minutes * 60 + seconds;
        if (seconds is >= 0 and < 60 && minutes >= 0 && i < CachedSeconds) return (padMinutes ? Padded : Short).Value[i];
        return Format(minutes, seconds, padMinutes);
    }

    private static string[] Build(bool padMinutes)
    {
        var texts = new string[CachedSeconds];
        for (var i = 0; i < texts.Length; i++) texts[i] = Format(i / 60, i % 60, padMinutes);
        return texts;
    }

    private static string Format(int minutes, int seconds, bool padMinutes) =>
        minutes.ToString(padMinutes ? "00" : "0", CultureInfo.InvariantCulture) + " : " + seconds.ToString("00", CultureInfo.InvariantCulture);
}
