using Tunevo.TestSupport;

namespace Tunevo.Tests.Core;

/// <summary>A test on a real full file system: skipped, with the reason, where this machine cannot mount one.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.WhyNot is { } why) Skip = "needs a full file system of its own, but " + why;
    }
}
