using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>
/// A recorded boss run played on past its win, as the window tests used to play it: the win (30 frames before
/// the recorded run quits) asks for an interstitial, Escape closes it once its close button is up, and the run
/// quits with the win panel beneath.
/// </summary>
internal static class PastTheWin
{
    public static InputScript Load(string path)
    {
        var lines = File.ReadAllLines(path).ToList();
        var quit = lines.FindLastIndex(l => l.StartsWith('@'));
        Assert.EndsWith(" quit", lines[quit]);
        var won = int.Parse(lines[quit].Split(' ')[0][1..]) - 30;
        lines[quit] = $"@{won + 80} key Escape";
        lines.Add($"@{won + 100} quit");
        return InputScript.Parse(path, string.Join('\n', lines), 60);
    }

    /// <summary>The interstitial came up after the win and went with Escape, leaving the win panel.</summary>
    public static void AssertClosedOverTheWinPanel(Engine engine)
    {
        var log = HeadlessRun.LogOf(engine);
        var win = log.ToList().IndexOf("Win");
        Assert.Contains(log.Skip(win), l => l.StartsWith("Primary network: showing interstitial", StringComparison.Ordinal));
        Assert.False(engine.Services.Get<AdOverlay>()!.IsShowing, "Escape closed the interstitial");
        Assert.True(Singleton.Live(zUIGroupController.instance, engine)!.panel_Win!.ActiveSelf);
    }
}
