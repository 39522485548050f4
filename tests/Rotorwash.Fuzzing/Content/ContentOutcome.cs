namespace Rotorwash.Fuzzing.Content;

/// <summary>How the validator took one mutated file.</summary>
public enum ContentOutcome
{
    /// <summary>No problem reported: the mutation left the content valid (or changed nothing that matters).</summary>
    Clean,

    /// <summary>Problems reported, one of them on a line that starts with the mutated file's path.</summary>
    RejectedWithFile,

    /// <summary>
    /// Problems reported on other files, one of whose messages names the mutated file ("scene 'Range'
    /// is not in scenes/build.json"): the file is named, though no line starts with it.
    /// </summary>
    RejectedNamingFile,

    /// <summary>Problems reported, none of them naming the mutated file.</summary>
    RejectedWithoutFile,

    /// <summary>A report line that runs over several lines or carries control characters.</summary>
    BrokenLine,

    /// <summary>An exception escaped, or only the loaders' last guard caught it ("failed unexpectedly").</summary>
    Crash,

    /// <summary>The validator did not finish within the bound.</summary>
    Hang,
}
