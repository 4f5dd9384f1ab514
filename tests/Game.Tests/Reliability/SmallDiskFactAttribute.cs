using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>A test that needs <see cref="SmallDisk"/>: skipped, saying why, where mounting is not allowed.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SmallDisk.CanMount)
        {
            Skip = "this machine does not let the tests mount a small memory file system";
        }
    }
}
