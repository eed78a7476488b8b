namespace Tunevo;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tunevo");
        return 0;
    }
}
