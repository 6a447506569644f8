/*
 * Builds one fixed table of window-to-engine key pairs when the class is initialised.
 * DesktopInput.Poll walks it by index each frame to report key changes, while ToEngine searches it
 * for a single key.
 */
using Ashenreach.Platform;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Ashenreach.Desktop.Input;

/// <summary>The window's keys as the engine's keys (both + keys zoom in, both - keys zoom out).</summary>
internal static class KeyMap
{
    private static readonly (Keys Window, Key Engine)[] Pairs = BuildPairs();

    /// <summary>
    /// DesktopInput keeps its held-key flags in an array indexed like this list, so the order and
    /// count must not change while the program runs.
    /// </summary>
    public static IReadOnlyList<(Keys Window, Key Engine)> All => Pairs;

    /// <summary>
    /// Scans from the start; a window key absent from the table gives Key.None.
    /// </summary>
    public static Key ToEngine(Keys key)
    {
        foreach (var (w, e) in Pairs)
            if (w == key) return e;
        return Key.None;
    }

    private static (Keys, Key)[] BuildPairs()
    {
        var list = new List<(Keys, Key)>();
        // The offsets need A to Z to be consecutive in both enums, as do the digit and F-key runs
        // below.
        for (var i = 0; i < 26; i++) list.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((Keys.D0 + i, Key.D0 + i));
            // With i = 3, both D3 and NumPad3 become Key.D3.
            list.Add((Keys.NumPad0 + i, Key.D0 + i));
        }
        for (var i = 0; i < 12; i++) list.Add((Keys.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.Tab, Key.Tab),
            (Keys.Back, Key.Backspace), (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.OemPlus, Key.Plus), (Keys.Add, Key.Plus), (Keys.OemMinus, Key.Minus), (Keys.Subtract, Key.Minus),
            (Keys.OemOpenBrackets, Key.LeftBracket), (Keys.OemCloseBrackets, Key.RightBracket), (Keys.OemPeriod, Key.Period),
        ]);
        return list.ToArray();
    }
}
