using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>
/// The one table of the keyboard's actions: each action's name (as kept in the host's settings), what the
/// Controls panel calls it, the screen it belongs to, its default key and a second key that always works
/// with it. The adventure and the sandbox each read their keys here, so a key the player binds counts
/// everywhere at once; the gamepad's buttons for the same actions sit beside them (<see cref="Action.Pad"/>).
/// Within one screen no two actions share a key; the adventure and the sandbox may.
/// </summary>
public static class Controls
{
    public enum Screen { Adventure, Sandbox }

    /// <param name="Pad">The gamepad button that does the same, where one does.</param>
    public sealed record Action(string Name, string Label, Screen Screen, Key Default, Key Second = Key.None, PadButton? Pad = null);

    public const string AdventureLeft = "adventure.left", AdventureRight = "adventure.right";
    public const string AdventurePause = "adventure.pause", AdventureReplay = "adventure.replay";
    public const string PanLeft = "sandbox.panLeft", PanRight = "sandbox.panRight", PanUp = "sandbox.panUp", PanDown = "sandbox.panDown";
    public const string ZoomIn = "sandbox.zoomIn", ZoomOut = "sandbox.zoomOut", Car = "sandbox.car";
    public const string TimePause = "sandbox.timePause", TimeSlower = "sandbox.timeSlower", TimeFaster = "sandbox.timeFaster";
    public const string TimeStep = "sandbox.timeStep", TimeRewind = "sandbox.timeRewind";

    /// <summary>Every action, in the Controls panel's order.</summary>
    public static IReadOnlyList<Action> All => Table;

    // An array, so the per-frame lookups walk it by index without an enumerator.
    private static readonly Action[] Table =
    [
        new(AdventureLeft, "Left panel", Screen.Adventure, Key.A, Key.Left, Adventure.Player.zPlayer.LeftPanelPad),
        new(AdventureRight, "Right panel", Screen.Adventure, Key.D, Key.Right, Adventure.Player.zPlayer.RightPanelPad),
        new(AdventurePause, "Pause", Screen.Adventure, Key.Escape, Pad: PadButton.Start),
        new(AdventureReplay, "Replay", Screen.Adventure, Key.R),
        new(PanLeft, "Pan left", Screen.Sandbox, Key.Left),
        new(PanRight, "Pan right", Screen.Sandbox, Key.Right),
        new(PanUp, "Pan up", Screen.Sandbox, Key.Up),
        new(PanDown, "Pan down", Screen.Sandbox, Key.Down),
        new(ZoomIn, "Zoom in", Screen.Sandbox, Key.Plus),
        new(ZoomOut, "Zoom out", Screen.Sandbox, Key.Minus),
        new(Car, "Drive the car", Screen.Sandbox, Key.A),
        new(TimePause, "Pause / play", Screen.Sandbox, Key.Space),
        new(TimeSlower, "Slower", Screen.Sandbox, Key.LeftBracket),
        new(TimeFaster, "Faster", Screen.Sandbox, Key.RightBracket),
        new(TimeStep, "One step", Screen.Sandbox, Key.Period),
        new(TimeRewind, "Rewind (hold)", Screen.Sandbox, Key.Backspace),
    ];

    /// <summary>Keys no action may take: the back key (menus, ads), fullscreen, and the sandbox editor's modifiers.</summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.F11, Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift, Key.LeftAlt, Key.RightAlt];

    public static Action? Find(string name)
    {
        for (var i = 0; i < Table.Length; i++)
            if (Table[i].Name == name) return Table[i];
        return null;
    }

    /// <summary>The key an action has now: the player's binding from the host's settings, else its default.</summary>
    public static Key KeyOf(Engine engine, string name) => KeyOf(engine.Services.Get<IHostSettings>(), name);

    public static Key KeyOf(IHostSettings? settings, string name) => KeyOf(settings, name, Find(name));

    private static Key KeyOf(IHostSettings? settings, string name, Action? action)
    {
        if (settings is not null && settings.KeyBindings.TryGetValue(name, out var bound) && bound != Key.None) return bound;
        return action?.Default ?? Key.None;
    }

    public static bool Held(Engine engine, string name) => Test(engine, name, KeyState.Held);
    public static bool Pressed(Engine engine, string name) => Test(engine, name, KeyState.Pressed);
    public static bool Released(Engine engine, string name) => Test(engine, name, KeyState.Released);

    // Asked every frame by the adventure and the sandbox: no delegate, no enumerator, nothing allocated, and the
    // action looked up once for its key and its second key.
    private enum KeyState { Held, Pressed, Released }

    private static bool Test(Engine engine, string name, KeyState state)
    {
        var action = Find(name);
        var key = KeyOf(engine.Services.Get<IHostSettings>(), name, action);
        if (key != Key.None && Is(engine.Input, key, state)) return true;
        var second = action?.Second ?? Key.None;
        return second != Key.None && Is(engine.Input, second, state);
    }

    private static bool Is(InputState input, Key key, KeyState state) => state switch
    {
        KeyState.Held => input.GetKey(key),
        KeyState.Pressed => input.GetKeyDown(key),
        _ => input.GetKeyUp(key),
    };

    /// <summary>How a key is shown on the Controls panel.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Period => ".",
        Key.Plus => "+",
        Key.Minus => "-",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// Binds <paramref name="key"/> to the action, or refuses with the line to show: a key reserved, or one
    /// another action of the same screen has (as its key or its second key). Binding an action's default
    /// forgets the binding. Null when bound.
    /// </summary>
    public static string? Bind(IHostSettings settings, string name, Key key)
    {
        if (Find(name) is not { } action) return $"There is no action '{name}'.";
        if (key == Key.None || Reserved.Contains(key) || key == Key.Escape && action.Name != AdventurePause)
            return $"{NameOf(key)} is kept for the game itself; choose another key.";
        foreach (var other in All)
        {
            if (other == action || other.Screen != action.Screen) continue;
            if (KeyOf(settings, other.Name) == key || other.Second == key)
                return $"{NameOf(key)} is already {other.Label.ToLowerInvariant()} ({other.Screen.ToString().ToLowerInvariant()}); choose another key.";
        }
        if (key == action.Default) settings.KeyBindings.Remove(name);
        else settings.KeyBindings[name] = key;
        return null;
    }

    /// <summary>Every action back on its default key.</summary>
    public static void ResetAll(IHostSettings settings) => settings.KeyBindings.Clear();

    /// <summary>
    /// Drops what a settings file holds that the table does not allow (an unknown action, a reserved key, a key
    /// two actions of one screen share), each with one line; those actions keep their defaults.
    /// </summary>
    public static void Check(IHostSettings settings, IDebugLog log, string file = "settings.json")
    {
        var read = settings.KeyBindings.ToArray();
        settings.KeyBindings.Clear();
        foreach (var (name, _) in read)
            if (Find(name) is null) log.Write($"{file}: \"keys.{name}\" is no action of the game; it is left out.");
        // In the table's order: of two actions given one key, the first keeps it.
        foreach (var action in All)
        {
            foreach (var (name, key) in read)
            {
                if (name != action.Name) continue;
                if (Bind(settings, name, key) is { } refused)
                    log.Write($"{file}: \"keys.{name}\" = {NameOf(key)} is refused: {refused.TrimEnd('.')}; using the default.");
            }
        }
    }
}
