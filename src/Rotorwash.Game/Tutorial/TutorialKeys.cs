using System;
using System.Collections.Generic;
using System.Text;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Writes the player's controls into a hint. A placeholder names a kind and an input of the bindings:
/// <c>{keys:Shoot}</c> and <c>{pad:Shoot}</c> the keys and gamepad buttons of a button,
/// <c>{neg:Horizontal}</c> and <c>{pos:Horizontal}</c> the keys of one side of a keyboard axis,
/// <c>{padneg:Vertical}</c>, <c>{padpos:Vertical}</c> and <c>{stick:Vertical}</c> the d-pad buttons and
/// the stick of a gamepad axis. Several keys read "J or Space"; an input with nothing bound reads
/// "(not bound)".
/// </summary>
public static class TutorialKeys
{
    public const string NotBound = "(not bound)";

    private static readonly string[] Kinds = { "keys", "pad", "neg", "pos", "padneg", "padpos", "stick" };

    private static readonly string?[] keyNames = new string?[Enum.GetValues<Key>().Length];

    /// <summary>The hint with every placeholder filled in from <paramref name="bindings"/>.</summary>
    public static string Fill(string text, InputBindings bindings)
    {
        if (text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 32);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            int colon = text.IndexOf(':', open, close - open);
            if (colon < 0) sb.Append(text, open, close - open + 1);
            else Append(sb, text.Substring(open + 1, colon - open - 1), text.Substring(colon + 1, close - colon - 1), bindings);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>Null when every placeholder of <paramref name="text"/> is well formed, else what is wrong with the first one that is not.</summary>
    public static string? Problem(string text)
    {
        int i = 0;
        while (true)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) return null;
            int close = text.IndexOf('}', open);
            if (close < 0) return "a '{' at " + open + " is never closed";
            string inner = text.Substring(open + 1, close - open - 1);
            int colon = inner.IndexOf(':');
            if (colon <= 0 || colon == inner.Length - 1)
                return "'{" + inner + "}' is no placeholder: write {kind:Name}, the kind one of " + string.Join(", ", Kinds);
            string kind = inner[..colon];
            if (Array.IndexOf(Kinds, kind) < 0)
                return "unknown kind '" + kind + "' in '{" + inner + "}' (one of " + string.Join(", ", Kinds) + ")";
            i = close + 1;
        }
    }

    private static void Append(StringBuilder sb, string kind, string name, InputBindings bindings)
    {
        int start = sb.Length;
        switch (kind)
        {
            case "keys":
                if (bindings.FindButton(name) is { } button) Keys(sb, button.Keys);
                break;
            case "pad":
                if (bindings.FindButton(name) is { } padButton) Pad(sb, padButton.GamepadButtons);
                break;
            case "neg":
            case "pos":
                if (bindings.FindKeyAxis(name) is { } axis) Keys(sb, kind == "neg" ? axis.Negative : axis.Positive);
                break;
            case "padneg":
                if (bindings.FindVirtualAxis(name) is { } negative) sb.Append(PadName(negative.Negative));
                break;
            case "padpos":
                if (bindings.FindVirtualAxis(name) is { } positive) sb.Append(PadName(positive.Positive));
                break;
            case "stick":
                if (bindings.FindVirtualAxis(name) is { } stick) sb.Append(StickName(stick.Stick));
                break;
        }
        if (sb.Length == start) sb.Append(NotBound);
    }

    private static void Keys(StringBuilder sb, IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) sb.Append(" or ");
            sb.Append(KeyName(keys[i]));
        }
    }

    private static void Pad(StringBuilder sb, IReadOnlyList<GamepadButton> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i > 0) sb.Append(" or ");
            sb.Append(PadName(buttons[i]));
        }
    }

    /// <summary>A key as a keyboard's cap names it ("Space", "Left", "7", "Left Ctrl").</summary>
    public static string KeyName(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)keyNames.Length) return key.ToString();
        return keyNames[i] ??= Describe(key);
    }

    private static string Describe(Key key)
    {
        string name = key.ToString();
        if (key >= Key.Digit0 && key <= Key.Digit9) return name["Digit".Length..];
        if (key >= Key.Keypad0 && key <= Key.Keypad9) return "Keypad " + name["Keypad".Length..];
        return key switch
        {
            Key.LeftArrow => "Left",
            Key.RightArrow => "Right",
            Key.UpArrow => "Up",
            Key.DownArrow => "Down",
            Key.Escape => "Esc",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.Minus => "-",
            Key.Equal => "=",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Grave => "`",
            _ => Spaced(name),
        };
    }

    /// <summary>A gamepad button as the common layout names it ("A", "D-pad Left", "Left Shoulder").</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        _ => Spaced(button.ToString()),
    };

    private static string StickName(GamepadAxis axis)
    {
        string name = axis.ToString();
        return name.StartsWith("Right", StringComparison.Ordinal) ? "right stick" : "left stick";
    }

    // "PageUp" as "Page Up", "KeypadEnter" as "Keypad Enter".
    private static string Spaced(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
