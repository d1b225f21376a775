/*
 * Turns a launch into an exit code: arguments are parsed, checks that can fail early run, then one
 * session is stepped frame by frame until it finishes.
 */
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

        // The first unwritable path ends the launch with 2; folders made for it or for earlier
        // paths stay behind.
        foreach (var shot in settings.Screenshots)
        {
            if (ScreenshotTarget.WhyNotWritable(shot.Path) is { } problem)
            {
                Console.Error.WriteLine($"beatlane: {problem}");
                return 2;
            }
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

        var stats = settings.Stats ? new LaunchStats(Console.Error) : null;
        while (!session.Finished)
        {
            session.RunFrame();
            stats?.Shown(session);
        }

        stats?.Report("exit");

        // A failed screenshot turns a finished run into exit code 1; the flag is read before
        // `using` disposes the session.
        return session.ScreenshotFailed ? 1 : 0;
    }
}
