/*
 * Runs a private PulseAudio daemon whose socket lies in a temporary folder. Start installs the
 * program if it is missing, launches it and waits for the socket; Server gives the address for
 * clients, and Dispose kills the daemon before deleting the folder. Launch and kill must be given
 * the same folder, since that is how the kill finds this daemon and not the user's own.
 */
using System.Diagnostics;

namespace Beatlane.AvSyncBench;

/// <summary>A PulseAudio server of the benchmark's own, in a private folder, playing into a null sink; stopped on dispose.</summary>
internal sealed class NullSink : IDisposable
{
    public const string SinkName = "avsync";

    private readonly string _runtime;

    private NullSink(string runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Where clients find the server: set as PULSE_SERVER.</summary>
    public string Server => "unix:" + Path.Combine(_runtime, "pulse", "native");

    public static NullSink Start()
    {
        if (!OnPath("pulseaudio"))
        {
            Run("sh", Path.Combine(AppContext.BaseDirectory, "install-pulseaudio.sh"));
        }

        var runtime = Directory.CreateTempSubdirectory("beatlane-avsync-").FullName;
        var sink = new NullSink(runtime);
        // With --daemonize the launching process exits once the server is up, so Run can wait for
        // it. -n skips the default configuration, leaving just the two modules loaded here, and an
        // idle time of -1 keeps the server alive without clients.
        Run("pulseaudio", "--daemonize=yes --exit-idle-time=-1 -n --use-pid-file=yes --system=false "
            + $"--load=\"module-null-sink sink_name={SinkName} rate=48000 format=float32le channels=2\" --load=\"module-native-protocol-unix\"", runtime);
        // Polls for the socket file for at most 50 × 100 ms = 5 s.
        for (var i = 0; i < 50 && !File.Exists(Path.Combine(runtime, "pulse", "native")); i++)
        {
            Thread.Sleep(100);
        }

        return sink;
    }

    public void Dispose()
    {
        // A daemon that has already gone makes the kill fail, which must not prevent the folder's
        // removal.
        Run("pulseaudio", "--kill", _runtime, mayFail: true);
        try
        {
            Directory.Delete(_runtime, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Blocks until the program exits; a non-zero code throws with its error output unless mayFail
    /// is set.
    /// </summary>
    private static void Run(string file, string arguments, string? runtime = null, bool mayFail = false)
    {
        var start = new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (runtime is not null)
        {
            start.Environment["XDG_RUNTIME_DIR"] = runtime;
            start.Environment["HOME"] = runtime;
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0 && !mayFail)
        {
            throw new InvalidOperationException($"{file} {arguments}: {process.StandardError.ReadToEnd()}");
        }
    }
}
