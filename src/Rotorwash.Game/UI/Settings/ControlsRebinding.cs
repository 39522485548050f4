using System;
using System.Collections.Generic;
using System.Text;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The player's keys for play: which keys each action of the controls page has, binding a new one,
/// and going back to the game's own table. A change is saved in the store as the actions that differ
/// from the game's table, laid over it and taken by the input system from the next frame.
/// </summary>
public static class ControlsRebinding
{
    /// <summary>
    /// One line of the controls page: a side of a keyboard axis (-1, +1) or a button (0). A gamepad that
    /// reaches the action through another button (the right trigger going through the skills, Back
    /// through the boosts) names that button in <paramref name="Pad"/>, and <paramref name="PadNote"/> says
    /// what it does there.
    /// </summary>
    public readonly record struct Action(string Label, string Name, int Side, string? Pad = null, string PadNote = "");

    /// <summary>The actions a player can rebind, in the page's order.</summary>
    public static readonly Action[] Actions =
    [
        new("MOVE LEFT", "Horizontal", -1),
        new("MOVE RIGHT", "Horizontal", 1),
        new("MOVE UP", "Vertical", 1),
        new("MOVE DOWN", "Vertical", -1),
        new("SHOOT", "Shoot", 0),
        new("MELEE", "Melee", 0),
        new("GRENADE", "Grenade", 0),
        new("SWAP GUN", "Swap", 0),
        new("ROCKET STRIKE", "Rocket", 0),
        new("LIGHTNING", "Skill1", 0, "SkillNext", " TO PICK"),
        new("FROST", "Skill2", 0, "SkillNext", " TO PICK"),
        new("POISON", "Skill3", 0, "SkillNext", " TO PICK"),
        new("PLACE SKILL", "SkillConfirm", 0),
        new("BOOST PANEL", "BoostPanel", 0, "BoostPick"),
        new("DOUBLE ARROW", "BoostDoubleArrow", 0, "BoostPick", " TO PICK"),
        new("POISON ARROW", "BoostPoisonArrow", 0, "BoostPick", " TO PICK"),
        new("FREEZE ARROW", "BoostFreezeArrow", 0, "BoostPick", " TO PICK"),
    ];

    /// <summary>Keys the menus and the window keep for themselves: back, press, full screen, screenshot.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Enter or Key.KeypadEnter or Key.F11 or Key.F12 or Key.LeftAlt or Key.RightAlt;

    /// <summary>The keys an action has now, first the one the page shows on its key.</summary>
    public static Key[] KeysOf(int action) => KeysOf(Current, action);

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key in place of the one it had (a key the action
    /// already has moves to the front instead, and a reserved key it has, such as Enter placing a skill,
    /// stays behind the new one: no choice of the player could give it back); another action that had
    /// the key gives it up, so one key never does two things. False (and nothing changes) for a reserved
    /// key or an action that does not exist.
    /// </summary>
    public static bool Rebind(int action, Key key)
    {
        var input = InputSystem.Current;
        if (input == null || action < 0 || action >= Actions.Length || IsReserved(key)) return false;
        var keys = KeyLists(input.Bindings);
        var own = keys[action];
        if (own.Remove(key) || own.Count == 0 || IsReserved(own[0])) own.Insert(0, key);
        else own[0] = key;
        for (int i = 0; i < Actions.Length; i++)
            if (i != action) keys[i].Remove(key);
        Apply(input, Overrides(input.Defaults, keys));
        return true;
    }

    /// <summary>
    /// Settles a rebinding stored before some actions came to the page: a key the player gave one
    /// action that the game's table also gives another action the rebinding does not name (a skill or a
    /// boost, when only the soldier's actions could be chosen) stays with the player's choice alone, so
    /// one key never does two things. Once at start-up; a rebinding without such a key is left as it is.
    /// </summary>
    public static void Settle()
    {
        var input = InputSystem.Current;
        if (input == null) return;
        var named = InputBindings.NamesIn(Store.GetString(InputBindings.StoreKey));
        if (named.Count == 0) return;
        var keys = KeyLists(input.Bindings);
        bool changed = false;
        for (int i = 0; i < Actions.Length; i++)
        {
            if (!named.Contains(Actions[i].Name)) continue;
            foreach (var key in keys[i])
                for (int j = 0; j < Actions.Length; j++)
                    if (!named.Contains(Actions[j].Name) && keys[j].Remove(key)) changed = true;
        }
        if (changed) Apply(input, Overrides(input.Defaults, keys));
    }

    /// <summary>The game's own keys again; the stored rebinding is removed.</summary>
    public static void Reset()
    {
        var input = InputSystem.Current;
        if (input == null) return;
        Apply(input, "");
    }

    /// <summary>A key's name as the page writes it on a key cap.</summary>
    public static string DisplayName(Key key) => key switch
    {
        Key.LeftArrow => "LEFT",
        Key.RightArrow => "RIGHT",
        Key.UpArrow => "UP",
        Key.DownArrow => "DOWN",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.Backspace => "BKSP",
        // Both Enter keys read ENTER on a keyboard; the page lists the name once.
        Key.KeypadEnter => "ENTER",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>What a gamepad does for the action, as the page shows it beside the keys (not rebound here).</summary>
    public static string PadName(int action)
    {
        if (action < 0 || action >= Actions.Length) return "";
        var a = Actions[action];
        var bindings = Current;
        if (a.Side == 0)
        {
            var pad = bindings.FindButton(a.Pad ?? a.Name)?.GamepadButtons ?? [];
            return pad.Length == 0 ? "" : string.Join(" ", Array.ConvertAll(pad, PadButtonName)) + a.PadNote;
        }
        var axis = bindings.FindVirtualAxis(a.Name);
        if (axis == null) return "";
        return "STICK, " + (a.Side < 0 ? axis.Negative : axis.Positive) switch
        {
            GamepadButton.DPadLeft or GamepadButton.DPadRight or GamepadButton.DPadUp or GamepadButton.DPadDown => "D-PAD",
            var other => PadButtonName(other),
        };
    }

    /// <summary>A pad button as the page writes it: the shoulders and triggers by their usual short names.</summary>
    private static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        _ => button.ToString().ToUpperInvariant(),
    };

    private static InputBindings Current => InputSystem.Current?.Bindings ?? new InputBindings();

    private static Key[] KeysOf(InputBindings bindings, int action) =>
        action < 0 || action >= Actions.Length ? [] : KeysOf(bindings, Actions[action].Name, Actions[action].Side);

    /// <summary>The keys of a button (side 0), or of the negative (-1) or positive (+1) side of a keyboard axis.</summary>
    public static Key[] KeysOf(InputBindings bindings, string name, int side)
    {
        if (side == 0) return bindings.FindButton(name)?.Keys ?? [];
        var axis = bindings.FindKeyAxis(name);
        if (axis == null) return [];
        return side < 0 ? axis.Negative : axis.Positive;
    }

    /// <summary>Every action's keys now, as lists to change.</summary>
    private static List<Key>[] KeyLists(InputBindings bindings)
    {
        var keys = new List<Key>[Actions.Length];
        for (int i = 0; i < Actions.Length; i++) keys[i] = new List<Key>(KeysOf(bindings, i));
        return keys;
    }

    private static void Apply(InputSystem input, string overrides)
    {
        if (overrides.Length == 0)
        {
            Store.DeleteKey(InputBindings.StoreKey);
            input.Rebind(input.Defaults);
            return;
        }
        var report = new ContentReport();
        var bindings = input.Defaults.WithOverrides(overrides, "stored key bindings", report);
        foreach (var p in report.Problems) Log.Warning($"{p}; the game's binding stays");
        Store.SetString(InputBindings.StoreKey, overrides);
        input.Rebind(bindings);
    }

    /// <summary>The stored text: only the axes and buttons whose keys differ from the game's table; empty when none do.</summary>
    private static string Overrides(InputBindings defaults, List<Key>[] keys)
    {
        var axes = new StringBuilder();
        var buttons = new StringBuilder();
        var done = new HashSet<string>();
        for (int i = 0; i < Actions.Length; i++)
        {
            var a = Actions[i];
            if (!done.Add(a.Name)) continue;
            if (a.Side == 0)
            {
                if (Same(KeysOf(defaults, i), keys[i])) continue;
                Entry(buttons, a.Name, "keys", keys[i]);
                continue;
            }
            int neg = Find(a.Name, -1), pos = Find(a.Name, 1);
            if (neg < 0 || pos < 0) continue;
            if (Same(KeysOf(defaults, neg), keys[neg]) && Same(KeysOf(defaults, pos), keys[pos])) continue;
            if (axes.Length > 0) axes.Append(", ");
            axes.Append('"').Append(a.Name).Append("\": { ");
            List(axes, "negative", keys[neg]).Append(", ");
            List(axes, "positive", keys[pos]).Append(" }");
        }
        if (axes.Length == 0 && buttons.Length == 0) return "";
        var text = new StringBuilder("{ ");
        if (axes.Length > 0) text.Append("\"keyAxes\": { ").Append(axes).Append(" }");
        if (buttons.Length > 0)
        {
            if (axes.Length > 0) text.Append(", ");
            text.Append("\"buttons\": { ").Append(buttons).Append(" }");
        }
        return text.Append(" }").ToString();
    }

    private static int Find(string name, int side) => Array.FindIndex(Actions, a => a.Name == name && a.Side == side);

    private static bool Same(Key[] a, List<Key> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static void Entry(StringBuilder into, string name, string field, List<Key> keys)
    {
        if (into.Length > 0) into.Append(", ");
        into.Append('"').Append(name).Append("\": { ");
        List(into, field, keys).Append(" }");
    }

    private static StringBuilder List(StringBuilder into, string field, List<Key> keys)
    {
        into.Append('"').Append(field).Append("\": [");
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) into.Append(", ");
            into.Append('"').Append(keys[i].ToString()).Append('"');
        }
        return into.Append(']');
    }
}
