using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Core;

/// <summary>A test on a real full file system: skipped, with the reason, where this machine cannot mount one.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.WhyNot is { } why) Skip = FullDiskSkip.Reason(why);
    }
}

/// <summary>A table of cases on a real full file system, skipped like <see cref="FullDiskFactAttribute"/>.</summary>
public sealed class FullDiskTheoryAttribute : TheoryAttribute
{
    public FullDiskTheoryAttribute()
    {
        if (FullDisk.WhyNot is { } why) Skip = FullDiskSkip.Reason(why);
    }
}

internal static class FullDiskSkip
{
    public static string Reason(string why) => "needs a full file system of its own, but " + why;
}
