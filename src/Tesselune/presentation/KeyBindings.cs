using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The things a key can be set to do; the arrow keys always walk and move a form's focus besides.</summary>
public enum KeyAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    Settings,
    Fullscreen,
    Screenshot,
    FrameCounters,
}

/// <summary>
/// Which key does what, kept in the settings as "Keys.&lt;action&gt;" = a key's name. A missing or
/// unknown name means the default key; setting a key another action had swaps the two, so no key
/// does two things and every action keeps a key.
/// </summary>
public static class KeyBindings
{
    public const string PreferencePrefix = "Keys.";

    /// <summary>Every key that can be given to an action, by the name the settings keep.</summary>
    public static readonly IReadOnlyList<string> KeyNames = MakeKeyNames();

    private static readonly HashSet<string> Known = new(KeyNames, StringComparer.Ordinal);

    public static readonly IReadOnlyList<KeyAction> Actions = Enum.GetValues<KeyAction>();

    // The settings' names of the actions, made once: the keys are read every frame.
    private static readonly string[] PreferenceKeys = Actions.Select(a => PreferencePrefix + a).ToArray();

    /// <summary>The settings' name of an action's key: "Keys.WalkUp".</summary>
    public static string PreferenceKey(KeyAction action) => PreferenceKeys[(int)action];

    public static string Default(KeyAction action) => action switch
    {
        KeyAction.WalkUp => "W",
        KeyAction.WalkDown => "S",
        KeyAction.WalkLeft => "A",
        KeyAction.WalkRight => "D",
        KeyAction.Settings => "Escape",
        KeyAction.Fullscreen => "F11",
        KeyAction.Screenshot => "F12",
        KeyAction.FrameCounters => "F3",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>How the key list names an action.</summary>
    public static string Label(KeyAction action) => action switch
    {
        KeyAction.WalkUp => "Walk up",
        KeyAction.WalkDown => "Walk down",
        KeyAction.WalkLeft => "Walk left",
        KeyAction.WalkRight => "Walk right",
        KeyAction.Settings => "Settings",
        KeyAction.Fullscreen => "Fullscreen",
        KeyAction.Screenshot => "Screenshot",
        KeyAction.FrameCounters => "Frame counters",
        _ => action.ToString(),
    };

    public static bool IsKnown(string? key) => key != null && Known.Contains(key);

    /// <summary>The key of an action as the settings say, else its default.</summary>
    public static string KeyOf(PreferenceStore preferences, KeyAction action)
    {
        string stored = preferences.GetString(PreferenceKey(action), "");
        return IsKnown(stored) ? stored : Default(action);
    }

    /// <summary>The action a key does, or null.</summary>
    public static KeyAction? ActionOf(PreferenceStore preferences, string key)
    {
        foreach (var action in Actions)
            if (KeyOf(preferences, action) == key) return action;
        return null;
    }

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/> and stores it; an action that had the key
    /// takes the action's old key. False for a key that cannot be given.
    /// </summary>
    public static bool Set(PreferenceStore preferences, KeyAction action, string key)
    {
        if (!IsKnown(key)) return false;
        string old = KeyOf(preferences, action);
        if (old == key) return true;
        if (ActionOf(preferences, key) is { } other) preferences.SetString(PreferenceKey(other), old);
        preferences.SetString(PreferenceKey(action), key);
        return true;
    }

    /// <summary>Every action back to its default key.</summary>
    public static void Reset(PreferenceStore preferences)
    {
        foreach (var action in Actions) preferences.SetString(PreferenceKey(action), Default(action));
    }

    /// <summary>The settings form's key list: "Walk: W A S D, the arrow keys, a gamepad's stick, or drag the mouse" and the rest.</summary>
    public static string[] KeyList(PreferenceStore p) =>
    [
        "Walk: " + KeyOf(p, KeyAction.WalkUp) + " " + KeyOf(p, KeyAction.WalkLeft) + " " + KeyOf(p, KeyAction.WalkDown) + " "
            + KeyOf(p, KeyAction.WalkRight) + ", the arrow keys, a gamepad's stick, or drag the mouse",
        KeyOf(p, KeyAction.Settings) + " or Start: settings    " + KeyOf(p, KeyAction.Fullscreen) + ": fullscreen",
        KeyOf(p, KeyAction.Screenshot) + ": screenshot    " + KeyOf(p, KeyAction.FrameCounters) + ": frame counters",
    ];

    private static string[] MakeKeyNames()
    {
        var names = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) names.Add(c.ToString());
        for (int f = 1; f <= 12; f++) names.Add("F" + f);
        names.AddRange(["Space", "Escape", "Backspace", "Insert", "Delete", "Home", "End", "PageUp", "PageDown", "Pause", "Minus", "Equal", "Comma", "Period", "Slash", "Semicolon"]);
        return [.. names];
    }
}
