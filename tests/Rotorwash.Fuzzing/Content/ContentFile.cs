namespace Rotorwash.Fuzzing.Content;

/// <summary>A file of the content folder: its path as the report prints it ("templates/Soldier.json") and its kind.</summary>
public sealed record ContentFile(string Path, ContentFileKind Kind)
{
    /// <summary>The kind of a content file by where it lives; null for files no loader reads (notes, read-mes).</summary>
    public static ContentFileKind? KindOf(string path)
    {
        if (path.EndsWith(".svg", System.StringComparison.Ordinal)) return path.StartsWith("art/", System.StringComparison.Ordinal) ? ContentFileKind.Svg : null;
        if (!path.EndsWith(".json", System.StringComparison.Ordinal)) return null;
        if (path == "scenes/build.json") return ContentFileKind.BuildList;
        if (path == "physics.json") return ContentFileKind.Physics;
        if (path == "input.json") return ContentFileKind.Input;
        if (path.StartsWith("scenes/", System.StringComparison.Ordinal)) return ContentFileKind.Scene;
        if (path.StartsWith("templates/", System.StringComparison.Ordinal)) return ContentFileKind.Template;
        if (path.StartsWith("anim/clips/", System.StringComparison.Ordinal)) return ContentFileKind.Clip;
        if (path.StartsWith("anim/overrides/", System.StringComparison.Ordinal)) return ContentFileKind.Override;
        if (path.StartsWith("anim/", System.StringComparison.Ordinal) && path.IndexOf('/', 5) < 0) return ContentFileKind.Controller;
        if (path.StartsWith("art/", System.StringComparison.Ordinal)) return ContentFileKind.ArtSidecar;
        if (path.StartsWith("audio/sfx/", System.StringComparison.Ordinal)) return ContentFileKind.SoundPatch;
        if (path.StartsWith("audio/music/", System.StringComparison.Ordinal)) return ContentFileKind.MusicPattern;
        return null;
    }
}
