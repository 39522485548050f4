using System;
using System.IO;

namespace Rotorwash.Game.Tests.Content;

/// <summary>A throwaway content folder for one test: parts of the shipped content copied in, and files written.</summary>
internal sealed class ScratchContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "rw-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Copies a file or a folder of the shipped content to the same place here.</summary>
    public ScratchContent CopyShipped(string relative)
    {
        var from = Path.Combine(GameContent.Root, relative);
        if (File.Exists(from)) Write(relative, File.ReadAllText(from));
        else
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                Write(Path.GetRelativePath(GameContent.Root, file), File.ReadAllText(file));
        return this;
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
    }
}
