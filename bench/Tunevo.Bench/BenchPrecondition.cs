namespace Tunevo.Bench;

/// <summary>
/// A row's figure is only worth its label when what it claims to measure is there (the songs, the rows, the
/// frames); otherwise the bench ends with what was missing, and a non-zero exit, instead of printing a number.
/// </summary>
internal sealed class BenchPrecondition(string message) : Exception(message)
{
    /// <summary>Ends the bench with <paramref name="missing"/> unless <paramref name="holds"/>.</summary>
    public static void Check(bool holds, string missing)
    {
        if (!holds) throw new BenchPrecondition(missing);
    }

    /// <summary>Ends the bench unless <paramref name="actual"/> is <paramref name="expected"/>.</summary>
    public static void Count(long actual, long expected, string what)
    {
        if (actual != expected) throw new BenchPrecondition($"{what}: {actual} where the row measures {expected}");
    }
}
