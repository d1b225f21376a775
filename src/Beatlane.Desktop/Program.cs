namespace Beatlane.Desktop;

public static class Program
{
    public static int Main()
    {
        Console.Error.WriteLine("beatlane: the desktop window is not built yet.");
        return 0;
    }
}
