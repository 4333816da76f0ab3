namespace Slicepix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Slicepix");
        return 0;
    }
}
