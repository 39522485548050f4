using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A label that names the key of an action and follows the player's rebinding: "{0}" in
/// <see cref="format"/> becomes the action's first key as the controls page writes it (the skill
/// buttons' "1 BOLT"); with no key bound the label keeps the rest.
/// </summary>
public sealed class KeyLabel : Behaviour
{
    /// <summary>The virtual button whose key is named.</summary>
    public string action = "";

    public string format = "{0}";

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
        var keys = bindings.FindButton(action)?.Keys;
        string key = keys is { Length: > 0 } ? ControlsRebinding.DisplayName(keys[0]) : "";
        text.Text = format.Replace("{0}", key, System.StringComparison.Ordinal).Trim();
    }
}
