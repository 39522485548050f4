namespace Rotorwash.Fuzzing.Content;

/// <summary>What one fuzz case does to one file.</summary>
public enum MutationKind
{
    // Any file.
    Truncate,
    InvalidUtf8,
    ControlCharacters,

    // JSON files.
    RemoveKey,
    WrongType,
    HugeNumber,
    NegativeNumber,
    NonFiniteNumber,
    EmptyString,
    LongString,
    DuplicateKey,
    DeepNesting,
    MissingReference,
    RemoveElement,
    SwapElements,

    // SVG files.
    BadMarkup,
    RemoveSize,
    AbsurdSize,
    DeepGroups,
    RenameId,
    HugeFile,
}
