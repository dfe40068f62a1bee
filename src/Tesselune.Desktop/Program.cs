namespace Tesselune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tesselune");
        return 0;
    }
}
