namespace Rotorwash.Fuzzing.Content;

/// <summary>
/// One fuzz case: a file, a mutation, and the random draws that place it (which key, which value,
/// how big). The draws are taken modulo what the file offers, so any numbers make a valid case.
/// </summary>
public sealed record ContentCase(ContentFile File, MutationKind Mutation, uint Where, uint Pick, uint Size)
{
    public override string ToString() => $"{File.Path} {Mutation} (where {Where}, pick {Pick}, size {Size})";
}
