namespace Rotorwash.Engine;

/// <summary>Where an <see cref="IContentChecked"/> component reports what it lacks: its file and its place in it.</summary>
public sealed class ContentCheck
{
    private readonly ContentReport report;
    private readonly string file;
    private readonly string path;

    internal ContentCheck(ContentReport report, string file, string path)
    {
        this.report = report;
        this.file = file;
        this.path = path;
    }

    /// <summary>A problem of the component as a whole.</summary>
    public void Problem(string message) => report.Add(file, path, message);

    /// <summary>A problem of one of its settings, named as the document names it.</summary>
    public void Problem(string field, string message) => report.Add(file, ContentJson.Child(path, field), message);
}
