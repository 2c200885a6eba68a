namespace Daylong;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("daylong: not wired up yet");
        return 1;
    }
}
