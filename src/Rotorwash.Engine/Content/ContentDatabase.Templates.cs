using System;
using System.IO;

namespace Rotorwash.Engine;

public sealed partial class ContentDatabase
{
    /// <summary>
    /// The cached template, built on first use. A structural use (an instance or a variant) of a
    /// template still being built is a cycle; a reference to one is fine (a bullet may name itself).
    /// Problems about the asking go to the asking document, or to the report for a direct load.
    /// </summary>
    internal SceneObject? GetTemplate(string path, ContentLoad load, DocumentBuilder? asker, string askingPath, bool structural)
    {
        var file = "templates/" + path + ".json";
        var bad = ContentPaths.Check(path);
        string? full = null;
        if (bad == null)
        {
            full = ContentPaths.Resolve(TemplatesFolder, path);
            if (full == null) bad = "leaves the content folder";
        }
        if (bad != null)
        {
            Complain(load, asker, "templates", askingPath, $"template path '{path}' {bad}");
            return null;
        }
        if (templates.TryGetValue(path, out var entry))
        {
            if (!entry.Building)
            {
                Forward(path, entry, load);
                return entry.Root;
            }
            if (!structural) return entry.Root;
            int start = Math.Max(0, load.Building.IndexOf(path));
            var chain = string.Join(" → ", load.Building.GetRange(start, load.Building.Count - start)) + " → " + path;
            Complain(load, asker, file, askingPath, $"template cycle: {chain}");
            return null;
        }
        if (!File.Exists(full))
        {
            var where = asker != null ? $": no file {file}" : "";
            Complain(load, asker, file, askingPath, $"template '{path}' does not exist{where}{NameSuggestions.Phrase(path, DocumentNames(TemplatesFolder, "templates", null))}");
            return null;
        }
        return Build(path, file, full!, load).Root;
    }

    private TemplateEntry Build(string path, string file, string full, ContentLoad load)
    {
        var entry = new TemplateEntry { Building = true };
        templates[path] = entry;
        load.Building.Add(path);
        var builder = new DocumentBuilder(this, load, file, isScene: false);
        int slash = path.LastIndexOf('/');
        try
        {
            using var document = ContentJson.ParseFile(full, file, builder.Problems);
            // The root is known before its parts are built, so a reference back to this template resolves.
            if (document != null) builder.BuildTemplate(document.RootElement, path.Substring(slash + 1), root => entry.Root = root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ContentJson.Unexpected(builder.Problems, file, "", e);
        }
        finally
        {
            entry.Building = false;
            load.Building.RemoveAt(load.Building.Count - 1);
        }
        entry.Problems.AddRange(builder.Problems.Problems);
        Forward(path, entry, load);
        return entry;
    }

    /// <summary>A cached template's problems, reported once per load.</summary>
    private static void Forward(string path, TemplateEntry entry, ContentLoad load)
    {
        if (entry.Problems.Count == 0 || !load.Forwarded.Add(path)) return;
        foreach (var p in entry.Problems) load.Report.Add(p);
    }

    private static void Complain(ContentLoad load, DocumentBuilder? asker, string file, string path, string message)
    {
        if (asker != null) asker.Problem(path, message);
        else load.Report.Add(file, path, message);
    }
}
