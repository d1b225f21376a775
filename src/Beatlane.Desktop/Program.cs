using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Options;

namespace Beatlane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (settings, exitCode) = new DesktopCommandLine().Parse(args, Console.Out, Console.Error);
        if (settings is null)
        {
            return exitCode;
        }

        if (DesktopWindow.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"beatlane: {reason}");
            return 1;
        }

        using var session = DesktopSession.Open(settings, Console.Error);
        if (session is null)
        {
            return 1;
        }

        while (!session.Finished)
        {
            session.RunFrame();
        }

        return 0;
    }
}
