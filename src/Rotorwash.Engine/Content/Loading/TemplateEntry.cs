using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>A template in the cache: the detached object built from its file and the problems found doing it.</summary>
internal sealed class TemplateEntry
{
    public SceneObject? Root;

    /// <summary>True while its file is being built; a second structural use then is a cycle.</summary>
    public bool Building;

    public readonly List<ContentProblem> Problems = new();
}
