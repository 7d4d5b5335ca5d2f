namespace Sitework.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Sitework bench: no measures yet.");
        return args.Length >= 0 ? 0 : 1;
    }
}
