using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Where scenes and object templates come from (the content folder, or a test's own set).</summary>
public interface IContentSource
{
    /// <summary>Scene names in build-index order; index 0 is the first scene of the game.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>The named physics layers and their interactions.</summary>
    LayerTable Layers { get; }

    /// <summary>Builds the root objects of a scene, detached; false (with problems added) when it cannot.</summary>
    bool TryBuildScene(string name, List<SceneObject> roots, ContentReport report);

    /// <summary>A stored template by path (for example "HealthBar" or "Levels/Level 7"), detached and cached; null when missing.</summary>
    SceneObject? LoadTemplate(string path, ContentReport report);
}
