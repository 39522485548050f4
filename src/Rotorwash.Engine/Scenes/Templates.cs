namespace Rotorwash.Engine;

/// <summary>Stored object templates by path under content/templates (for example "HealthBar" or "Levels/Level 7").</summary>
public static class Templates
{
    /// <summary>The template, or null (with the problem in the log) when it does not exist or does not load.</summary>
    public static SceneObject? Load(string path)
    {
        var report = new ContentReport();
        var template = GameEngine.Current.Content.LoadTemplate(path, report);
        foreach (var p in report.Problems) Log.Error(p.ToString());
        return template;
    }

    public static T? Load<T>(string path) where T : class => Load(path)?.GetComponent<T>();
}
