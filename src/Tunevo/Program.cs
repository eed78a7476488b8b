using Tunevo.Core;

namespace Tunevo;

public static class Program
{
    public static int Main(string[] args)
    {
        if (AppBoot.Prepare(args, Console.Out, Console.Error, out var exitCode) == null) return exitCode;
        Console.WriteLine("Tunevo");
        return 0;
    }
}
