using Rotorwash.Engine.Tests.Storage.Damage;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage;

/// <summary>A theory that needs files this process cannot write: skipped, with the reason, where none can be made.</summary>
public sealed class ReadOnlyFilesTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFilesTheoryAttribute()
    {
        if (!ReadOnlyFile.Possible) Skip = "running as root without the immutable attribute (chattr): no file here is read-only to this process";
    }
}
