/*
 * Opens fixture folders as content databases and turns values read from built objects into short
 * strings for table tests. Open joins Root, the component assembly and AddSprites, while tests
 * that make their own database call AddSprites directly. Read finds an object and a member by name
 * and passes most values to Show, which formats them without regard to the machine's culture. The
 * sprite table is static, so all databases hand out the same FakeSprite objects.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>Opens the fixture content folders and shows values compactly for table tests.</summary>
internal static class ContentFixtures
{
    public static readonly string[] SpriteNames = { "grunt", "grunt_walk", "button" };

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below SpriteNames; above
    /// it, the array would still be null and the class would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, FakeSprite> sprites = SpriteNames.ToDictionary(n => n, n => new FakeSprite(n));

    public static string Root(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public static ContentDatabase Open(string name)
    {
        var options = new ContentOptions { LogSetupProblems = false };
        options.ComponentAssemblies.Add(typeof(Probe).Assembly);
        var db = new ContentDatabase(Root(name), options);
        AddSprites(db);
        return db;
    }

    /// <summary>
    /// The first delegate answers null for an unknown name. The second lists the known names, from
    /// which a report can suggest 'grunt' for 'gruntt'.
    /// </summary>
    public static void AddSprites(ContentDatabase db) =>
        db.RegisterResolver(n => sprites.TryGetValue(n, out var s) ? s : null, () => SpriteNames);

    /// <summary>"name", "position", "components", "children", "Probe.Health", with "Child/Path:" in front for a descendant.</summary>
    public static string Read(SceneObject root, string what)
    {
        var obj = root;
        int colon = what.IndexOf(':');
        // "Gate:position" splits into the path "Gate" and the word "position". A path that leads
        // nowhere throws, so a mistyped test row fails with the path in its message.
        if (colon >= 0)
        {
            obj = root.FindPath(what.Substring(0, colon)) ?? throw new InvalidOperationException($"no '{what.Substring(0, colon)}' under {root.Name}");
            what = what.Substring(colon + 1);
        }
        switch (what)
        {
            case "name": return obj.Name;
            case "tag": return obj.Tag;
            case "layer": return obj.Layer.ToString(CultureInfo.InvariantCulture);
            case "active": return obj.ActiveSelf.ToString();
            case "position": return Show(obj.Transform.LocalPosition);
            case "scale": return Show(obj.Transform.LocalScale);
            case "components": return string.Join(",", obj.Components.Select(c => c.GetType().Name));
            case "children": return string.Join(",", obj.Transform.Children.Select(c => c.GameObject.Name));
        }
        // Whatever is left must have the form Type.Member: "Probe.Health" has its dot at 5, giving
        // the type name "Probe" and the member "Health". The first component of that type is used.
        var dot = what.IndexOf('.');
        var component = obj.Components.First(c => c.GetType().Name == what.Substring(0, dot));
        var name = what.Substring(dot + 1);
        var type = component.GetType();
        // Fields are tried before properties, as Probe has both. Only public members are found,
        // and a name that is neither ends in a null reference exception.
        object? value = type.GetField(name) is { } f ? f.GetValue(component) : type.GetProperty(name)!.GetValue(component);
        return Show(value);
    }

    /// <summary>
    /// The order of the arms matters. A string is also a sequence and would be split into letters,
    /// and a dictionary would be listed as raw pairs. Dictionary entries are sorted by key, giving
    /// for example "grunt=0.75,runner=0.25", so the result does not hang on insertion order.
    /// </summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable x when value is not IEnumerable => x.ToString(null, CultureInfo.InvariantCulture),
        IDictionary d => string.Join(",", d.Keys.Cast<object>().OrderBy(k => k.ToString()).Select(k => k + "=" + Show(d[k]))),
        IEnumerable items => string.Join(",", items.Cast<object?>().Select(Show)),
        _ => value.ToString() ?? "",
    };
}
