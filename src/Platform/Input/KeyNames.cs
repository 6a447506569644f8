/*
 * Turns a key name from a script into a Key, trying a single digit first, then the aliases, then
 * the Key member names, all ignoring case.
 */
namespace Ashenreach.Platform;

/// <summary>Keys by the names people write in input scripts ("Escape", "A", "5", "F3", "+", "-").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["+"] = Key.Plus, ["-"] = Key.Minus, ["Esc"] = Key.Escape, ["Back"] = Key.Escape,
        ["["] = Key.LeftBracket, ["]"] = Key.RightBracket, ["."] = Key.Period,
    };

    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        // Must precede Enum.TryParse, which would read "5" as the numeric value 5 rather than
        // Key.D0 + 5.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        if (Aliases.TryGetValue(name, out key)) return true;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
