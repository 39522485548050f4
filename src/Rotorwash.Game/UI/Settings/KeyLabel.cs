using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A label that names the key of an action and follows the player's rebinding: "{0}" in
/// <see cref="format"/> becomes the action's first key as the controls page writes it (the skill
/// buttons' "1 BOLT"); with no key bound the label keeps the rest. With a <see cref="side"/> the
/// action is a keyboard axis and the key is that side's (the walk hint's "D").
/// </summary>
public sealed class KeyLabel : Behaviour
{
    /// <summary>The virtual button whose key is named.</summary>
    public string action = "";

    public string format = "{0}";

    /// <summary>0 for a button; -1 or +1 for the negative or positive keys of a keyboard axis.</summary>
    public int side;

    private UiText? text;
    private InputBindings? shownWith;

    protected override void Start()
    {
        text = GetComponent<UiText>();
        if (text == null) Log.Warning($"KeyLabel '{Name}' has no UiText to write into.");
    }

    // A rebinding makes a new table, so a changed reference is the only thing to watch for.
    protected override void Update()
    {
        var bindings = InputSystem.Current?.Bindings;
        if (text == null || bindings == null || ReferenceEquals(bindings, shownWith)) return;
        shownWith = bindings;
        var keys = ControlsRebinding.KeysOf(bindings, action, side);
        string key = keys.Length > 0 ? ControlsRebinding.DisplayName(keys[0]) : "";
        // Without a key, "{0} BOLT" reads "BOLT" and "on: {0} or" reads "on: or", not with a gap.
        text.Text = key.Length > 0
            ? format.Replace("{0}", key, System.StringComparison.Ordinal)
            : format.Replace(" {0}", "", System.StringComparison.Ordinal).Replace("{0}", "", System.StringComparison.Ordinal).Trim();
    }
}
