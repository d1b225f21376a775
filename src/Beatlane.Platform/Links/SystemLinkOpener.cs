using System.ComponentModel;
using System.Diagnostics;

namespace Beatlane.Platform.Links;

/// <summary>
/// Hands allowed links to the system's opener (<c>xdg-open</c>, <c>open</c> on macOS, <c>explorer</c> on
/// Windows) as a single argument, started directly and never through a shell. Does not wait for it.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly TextWriter _messages;
    private readonly string _opener;

    /// <summary>Creates an opener that reports refused links and a missing opener on <paramref name="messages"/>.</summary>
    public SystemLinkOpener(TextWriter messages)
        : this(messages, DefaultOpener())
    {
    }

    internal SystemLinkOpener(TextWriter messages, string opener)
    {
        ArgumentNullException.ThrowIfNull(messages);
        ArgumentNullException.ThrowIfNull(opener);
        _messages = messages;
        _opener = opener;
    }

    /// <inheritdoc />
    public void Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            _messages.WriteLine($"Link not opened: only http and https links are opened, not {LinkPolicy.Printable(url)}");
            return;
        }

        try
        {
            // Disposing the handle leaves the opener running.
            using var process = Process.Start(StartInfo(_opener, url));
        }
        catch (Win32Exception e)
        {
            _messages.WriteLine($"Link not opened: the program {_opener} that opens links could not be started ({e.Message}). The link was {url}");
        }
    }

    internal static ProcessStartInfo StartInfo(string opener, string url)
    {
        var startInfo = new ProcessStartInfo(opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(url);
        return startInfo;
    }

    private static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
