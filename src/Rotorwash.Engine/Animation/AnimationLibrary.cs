using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// The animation content: clips (content/anim/clips/**.json), controllers (content/anim/*.json) and
/// override sets (content/anim/overrides/**.json), read in that order so that each may name the ones
/// before it. Every problem is reported with its file and JSON path; whatever is broken is left out,
/// never thrown.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorOverride> overrides = new(StringComparer.Ordinal);

    private AnimationLibrary()
    {
    }

    public IEnumerable<string> ClipNames => clips.Keys;

    public IEnumerable<string> ControllerNames => controllers.Keys;

    public IEnumerable<string> OverrideNames => overrides.Keys;

    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public AnimatorController? GetController(string name) => controllers.TryGetValue(name, out var c) ? c : null;

    public AnimatorOverride? GetOverride(string name) => overrides.TryGetValue(name, out var o) ? o : null;

    /// <summary>
    /// Loads everything under contentRoot/anim. Sprite keys are looked up by name (null: sprite tracks
    /// keep no sprites); <paramref name="spriteNames"/>, when given, offers the nearest names for a misspelt one.
    /// </summary>
    public static AnimationLibrary Load(string contentRoot, ContentReport report, Func<string, Sprite?>? spriteLookup = null, IEnumerable<string>? spriteNames = null)
    {
        var lib = new AnimationLibrary();
        string root = Path.Combine(contentRoot, "anim");
        if (!Directory.Exists(root)) return lib;
        var clipReader = new ClipReader(spriteLookup, spriteNames);
        ReadAll(contentRoot, Path.Combine(root, "clips"), SearchOption.AllDirectories, report, lib.clips, clipReader.Read);
        ReadAll(contentRoot, root, SearchOption.TopDirectoryOnly, report, lib.controllers, (name, json) => ControllerReader.Read(name, json, lib.clips));
        ReadAll(contentRoot, Path.Combine(root, "overrides"), SearchOption.AllDirectories, report, lib.overrides, (name, json) => OverrideReader.Read(name, json, lib.controllers, lib.clips));
        return lib;
    }

    /// <summary>Reads every file of a folder, in name order, into <paramref name="into"/> by its path below the folder without ".json".</summary>
    private static void ReadAll<T>(string contentRoot, string folder, SearchOption depth, ContentReport report, Dictionary<string, T> into, Func<string, JsonValue, T?> read)
        where T : class
    {
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.json", depth);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string name = Path.ChangeExtension(Path.GetRelativePath(folder, file), null)!.Replace('\\', '/');
            string label = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            try
            {
                using var document = ContentJson.ParseFile(file, label, report);
                if (document == null) continue;
                var item = read(name, new JsonValue(document.RootElement, label, "", report));
                if (item != null) into[name] = item;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ContentJson.Unexpected(report, label, "", e);
            }
        }
    }
}
