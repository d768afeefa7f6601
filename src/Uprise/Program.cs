namespace Uprise;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Uprise");
        return 0;
    }
}
