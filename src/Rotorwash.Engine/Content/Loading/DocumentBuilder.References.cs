/*
 * Turns the reference texts collected in pending into objects or components and hands each to its
 * slot. ResolvePending sends a text starting with '@' to the template lookup and any other to a
 * walk through the document's own objects; both finish in Pick, which goes by the type the field
 * wants. A reference that fails leaves its slot unassigned and the loop carries on, so one run can
 * report several problems. The event bindings are checked last, against the targets they hold by
 * then.
 */
using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

internal sealed partial class DocumentBuilder
{
    /// <summary>Resolves the document's references now that every object of it exists.</summary>
    private void ResolvePending()
    {
        // Resolving a template reference can build that template, which never adds to this list.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            // The first character alone decides the route, so a pending text must not be empty.
            bool found = p.Text[0] == '@' ? ResolveTemplate(p, out var value) : ResolvePath(p, out value);
            if (!found) continue;
            // Assign gives null on success, otherwise the message to report at the reference's
            // path.
            var failed = p.Slot.Assign(value);
            if (failed != null) Problem(p.Path, failed);
        }
        pending.Clear();
        foreach (var (binding, type, path) in bindingChecks)
        {
            var target = binding.Target;
            // A binding with no target is passed over without a report here.
            if (target == null || target.GetComponent(type) != null) continue;
            Problem(path, $"'{target.Name}' has no {type.Name} for the event to call");
            // Started from a template that lacks it: the template may be the file that is wrong, so it is named too.
            if (templateOf.TryGetValue(target, out var template))
                Problems.Add("templates/" + template + ".json", "components", $"has no {type.Name} on its root, which {File} needs at {path}");
        }
        bindingChecks.Clear();
    }

    private bool ResolveTemplate(PendingReference p, out object? value)
    {
        value = null;
        var path = p.Text.Substring(1);
        // This document and its load go along with the request; a null root ends the attempt with
        // no further message from here.
        var root = db.GetTemplate(path, load, this, p.Path, structural: false);
        if (root == null) return false;
        if (Pick(root, p, $"template '{path}'", " on its root", out value)) return true;
        // The template may be the one that is wrong (it lost the component): it is named too.
        if (p.Type != typeof(SceneObject)) Problems.Add("templates/" + path + ".json", "components", $"has no {p.Type.Name} on its root, which {File} needs at {p.Path}");
        return false;
    }

    private bool ResolvePath(PendingReference p, out object? value)
    {
        value = null;
        // The leading character is dropped: "#Menu/Button" gives "Menu" and "Button". In a scene
        // "Menu" picks the root and "Button" its child; in a template both are children to descend
        // through, starting at the root.
        var parts = p.Text.Substring(1).Split('/');
        int next = 0;
        SceneObject? current;
        if (isScene)
        {
            while (next < parts.Length && (parts[next].Length == 0 || parts[next] == ".")) next++;
            if (next == parts.Length)
            {
                Problem(p.Path, $"'{p.Text}' names no object: in a scene a path starts with a root object's name (\"#Menu/Button\")");
                return false;
            }
            var rootName = parts[next++];
            current = null;
            // Names are compared exactly, and the first of several roots with the same name wins.
            foreach (var r in Roots)
            {
                if (r.Name != rootName) continue;
                current = r;
                break;
            }
            if (current == null)
            {
                Problem(p.Path, $"no object at '{p.Text}': the scene has no root object '{rootName}'{NameSuggestions.Phrase(rootName, Names(Roots))}");
                return false;
            }
        }
        else
        {
            if (Roots.Count == 0) return false;
            current = Roots[0];
        }
        // Carries on after the root's name in a scene, or from the first part in a template. Empty
        // and "." parts stay on the current object, so "#" alone means a template's root.
        for (; next < parts.Length; next++)
        {
            var part = parts[next];
            if (part.Length == 0 || part == ".") continue;
            var child = current.FindChild(part);
            if (child == null)
            {
                var names = new List<string>();
                foreach (var c in current.Transform.Children) names.Add(c.GameObject.Name);
                Problem(p.Path, $"no object at '{p.Text}': '{current.Name}' has no child '{part}'{NameSuggestions.Phrase(part, names)}");
                return false;
            }
            current = child;
        }
        return Pick(current, p, $"'{p.Text}' ('{current.Name}')", "", out value);
    }

    /// <summary>The object itself, or its component of the field's type.</summary>
    private bool Pick(SceneObject obj, PendingReference p, string what, string where, out object? value)
    {
        // A SceneObject field takes the object itself, since it is no component to look up.
        if (p.Type == typeof(SceneObject))
        {
            value = obj;
            return true;
        }
        value = obj.GetComponent(p.Type);
        if (value != null) return true;
        Problem(p.Path, $"{what} has no {p.Type.Name}{where}");
        return false;
    }

    private static List<string> Names(List<SceneObject> objects)
    {
        var names = new List<string>(objects.Count);
        foreach (var o in objects) names.Add(o.Name);
        return names;
    }
}
