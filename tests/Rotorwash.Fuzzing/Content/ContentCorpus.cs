using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Rotorwash.Fuzzing.Content;

/// <summary>
/// A copy of the shipped content in a temporary folder, made once and reused: each case writes its
/// one mutated file and puts the original back, so the copy is clean between cases.
/// </summary>
public sealed class ContentCorpus : IDisposable
{
    private readonly Dictionary<string, byte[]> originals = new(StringComparer.Ordinal);
    private readonly Dictionary<ContentFileKind, List<ContentFile>> byKind = new();

    private ContentCorpus(string root, List<ContentFile> files, HashSet<string> names)
    {
        Root = root;
        Files = files;
        Names = names;
        foreach (var f in files)
        {
            if (!byKind.TryGetValue(f.Kind, out var list)) byKind[f.Kind] = list = new List<ContentFile>();
            list.Add(f);
        }
    }

    /// <summary>The copy's folder, which the validator reads as its content folder.</summary>
    public string Root { get; }

    /// <summary>Every file a loader reads, in path order.</summary>
    public IReadOnlyList<ContentFile> Files { get; }

    /// <summary>What content can name by bare name or path: templates ("@Guns/m4"), scenes, clips, controllers, override sets, sounds, sprites.</summary>
    public IReadOnlySet<string> Names { get; }

    public IEnumerable<ContentFileKind> Kinds => byKind.Keys.OrderBy(k => k);

    public IReadOnlyList<ContentFile> FilesOf(ContentFileKind kind) => byKind.TryGetValue(kind, out var list) ? list : Array.Empty<ContentFile>();

    /// <summary>Copies the content folder at <paramref name="source"/> into a new temporary folder.</summary>
    public static ContentCorpus CopyOf(string source)
    {
        string root = Path.Combine(Path.GetTempPath(), "rw-fuzz-" + Guid.NewGuid().ToString("N"));
        var files = new List<ContentFile>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var full in Directory.GetFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(source, full).Replace('\\', '/');
            string target = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(full, target);
            if (ContentFile.KindOf(rel) is not { } kind) continue;
            files.Add(new ContentFile(rel, kind));
            AddNames(rel, kind, names);
        }
        var corpus = new ContentCorpus(root, files, names);
        foreach (var f in files) corpus.originals[f.Path] = File.ReadAllBytes(corpus.FullPath(f));
        return corpus;
    }

    public byte[] Original(ContentFile file) => originals[file.Path];

    public string FullPath(ContentFile file) => Path.Combine(Root, file.Path);

    public void Write(ContentFile file, byte[] bytes) => File.WriteAllBytes(FullPath(file), bytes);

    public void Restore(ContentFile file) => File.WriteAllBytes(FullPath(file), originals[file.Path]);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, true);
        }
        catch (IOException)
        {
            // A validator that hung may still hold a file open; the folder is in the temporary folder anyway.
        }
    }

    private static void AddNames(string rel, ContentFileKind kind, HashSet<string> names)
    {
        string stem = rel.Substring(0, rel.LastIndexOf('.'));
        switch (kind)
        {
            case ContentFileKind.Template:
                names.Add("@" + stem.Substring("templates/".Length));
                break;
            case ContentFileKind.Scene:
            case ContentFileKind.SoundPatch:
            case ContentFileKind.MusicPattern:
                names.Add(Path.GetFileName(stem));
                break;
            case ContentFileKind.Clip:
                names.Add(stem.Substring("anim/clips/".Length));
                break;
            case ContentFileKind.Override:
                names.Add(stem.Substring("anim/overrides/".Length));
                break;
            case ContentFileKind.Controller:
                names.Add(stem.Substring("anim/".Length));
                break;
            case ContentFileKind.Svg:
                names.Add(stem.Substring("art/".Length));
                break;
        }
    }
}
