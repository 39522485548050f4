using Rotorwash.Engine.Tests.Storage.Damage;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage.Faults;

/// <summary>A theory that needs a full disk: skipped, with the reason, where no small file system can be mounted.</summary>
public sealed class FullDiskTheoryAttribute : TheoryAttribute
{
    public FullDiskTheoryAttribute()
    {
        if (!SmallDisk.Possible) Skip = "a full disk is a small tmpfs mounted for the test, which needs root on Linux";
    }
}
