namespace Bannerfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Bannerfall");
        return 0;
    }
}
