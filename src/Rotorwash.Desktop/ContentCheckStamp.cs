using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Desktop;

/// <summary>
/// Remembers that the content passed the build-every-scene check, keyed by a hash of every content
/// file and of the program's own assemblies, so a start on unchanged content skips a check it has
/// already passed. Any change of a file, a new build of the program or a missing cache runs it again.
/// </summary>
internal static class ContentCheckStamp
{
    private const string FileName = "content-check.stamp";

    /// <summary>Checks every scene and template into the report unless this very content and program passed before; true when it skipped.</summary>
    public static bool ValidateOrSkip(ContentDatabase content, string? cacheDir, ContentReport report, EarlyKey? early = null)
    {
        string? key = null;
        string? path = cacheDir == null ? null : Path.Combine(cacheDir, FileName);
        try
        {
            if (path != null)
            {
                key = early?.For(content.ContentRoot) ?? Key(content.ContentRoot);
                if (File.Exists(path) && File.ReadAllText(path).Trim() == key) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            key = null;
        }
        int before = report.Problems.Count;
        content.ValidateAll(report);
        if (key == null || path == null || report.Problems.Count != before) return false;
        try
        {
            Directory.CreateDirectory(cacheDir!);
            File.WriteAllText(path, key + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the stamp the next start checks again; nothing is lost.
        }
        return false;
    }

    /// <summary>
    /// The stamp's key worked out on a worker from the start of the process, while the content loads and
    /// the window opens; it stands only for the folder it was made from, and a failure leaves it to the check.
    /// </summary>
    internal sealed class EarlyKey
    {
        private readonly string? root;
        private readonly Task<string?> key;

        public EarlyKey(string? contentRoot)
        {
            root = contentRoot;
            key = contentRoot == null ? Task.FromResult<string?>(null) : Task.Run(() =>
            {
                try { return (string?)Key(contentRoot); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            });
        }

        public string? For(string contentRoot) =>
            root != null && Path.GetFullPath(root) == Path.GetFullPath(contentRoot) ? key.GetAwaiter().GetResult() : null;
    }

    /// <summary>Hash of every file under the content folder (path and bytes, in a fixed order) and of the assemblies that read them.</summary>
    internal static string Key(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var asm in new[] { typeof(ContentDatabase).Assembly, typeof(GameManager).Assembly, typeof(ContentCheckStamp).Assembly })
            hash.AppendData(asm.ManifestModule.ModuleVersionId.ToByteArray());
        var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(contentRoot, file).Replace('\\', '/') + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
