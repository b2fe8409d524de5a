namespace Ledgefall;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("not yet available");
        return 2;
    }
}
