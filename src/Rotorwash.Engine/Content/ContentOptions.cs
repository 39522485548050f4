using System.Collections.Generic;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>How a <see cref="ContentDatabase"/> is set up.</summary>
public sealed class ContentOptions
{
    /// <summary>Assemblies whose components content may name, besides the engine's own (the game adds its assembly here).</summary>
    public List<Assembly> ComponentAssemblies { get; } = new();

    /// <summary>Writes problems of build.json and physics.json to the log when the database opens.</summary>
    public bool LogSetupProblems { get; set; } = true;
}
