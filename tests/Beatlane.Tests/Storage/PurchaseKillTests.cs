using System.Diagnostics;
using System.Globalization;
using Beatlane.Data;
using Beatlane.Platform.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Beatlane.Tests.Storage;

/// <summary>
/// The game in a child process makes one purchase (or keeps what a run earned) and is killed in the middle of it:
/// inside each commit of the store, and at moments spread over the whole purchase, at the disk's own speed and with
/// every sync slowed to 150 ms (as on a slow card). Whatever the moment, the saved progress holds the purchase whole
/// or not at all.
/// </summary>
public sealed class PurchaseKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Balance = 1000;
    private const int SpreadKills = 8;
    private const int SlowSyncMicroseconds = 150_000;

    // A data folder after the first launch, holding the balance: each child starts from a copy.
    private readonly TempFolder _prepared = Prepare();

    public static TheoryData<string> Purchases => new() { "level", "ball", "ball-reward", "run" };

    public void Dispose() => _prepared.Dispose();

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_killed_at_any_moment_is_kept_whole_or_not_at_all(string purchase)
    {
        var tally = new Tally();
        var commits = Run(purchase, stopAt: 0, slow: false, killAfter: null, tally);
        for (var commit = 1; commit <= commits; commit++)
        {
            Run(purchase, commit, slow: false, killAfter: null, tally);
        }

        Spread(purchase, slow: false, tally);
        output.WriteLine($"{purchase}, normal sync: {tally}");
        Assert.Equal(0, tally.Torn);
    }

    [SkippableTheory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_killed_while_the_disk_is_slow_is_kept_whole_or_not_at_all(string purchase)
    {
        Skip.If(FindOnPath("strace") is null, "strace is not installed (apt-get install strace); it slows the disk's syncs for this test");
        Skip.IfNot(StraceCanTrace.Value, "strace cannot trace a child here (ptrace is not allowed); it slows the disk's syncs for this test");
        var tally = new Tally();
        Spread(purchase, slow: true, tally);
        output.WriteLine($"{purchase}, syncs slowed to {SlowSyncMicroseconds / 1000} ms: {tally}");
        Assert.Equal(0, tally.Torn);
    }

    // Times a purchase that is left to finish, then kills one child at each of evenly spaced moments across it.
    private void Spread(string purchase, bool slow, Tally tally)
    {
        var timing = new Tally();
        var watch = Stopwatch.StartNew();
        Run(purchase, stopAt: 0, slow, killAfter: null, timing, watch);
        var length = watch.Elapsed;
        for (var kill = 0; kill < SpreadKills; kill++)
        {
            Run(purchase, stopAt: 0, slow, length * kill / SpreadKills, tally);
        }
    }

    // One child: killed inside its stopAt-th commit, or killAfter the purchase began, or once it is done. Returns
    // the commits it announced, and counts what the progress file holds after the kill.
    private int Run(string purchase, int stopAt, bool slow, TimeSpan? killAfter, Tally tally, Stopwatch? watch = null)
    {
        using var data = new TempFolder();
        foreach (var file in Directory.GetFiles(_prepared.Path))
        {
            File.Copy(file, Path.Combine(data.Path, Path.GetFileName(file)));
        }

        using var probe = Process.Start(ProbeStart(purchase, data.Path, stopAt, slow))!;
        var pid = 0;
        var commits = 0;
        var state = "started";
        while (probe.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("pid ", StringComparison.Ordinal))
            {
                pid = int.Parse(line["pid ".Length..], CultureInfo.InvariantCulture);
            }
            else if (line == "buying")
            {
                state = line;
                watch?.Restart();
                if (killAfter is { } wait)
                {
                    Thread.Sleep(wait);
                    break;
                }
            }
            else if (line == "commit" && ++commits == stopAt)
            {
                break;
            }
            else if (line is "bought" or "refused")
            {
                watch?.Stop();
                state = line;
                break;
            }
        }

        using (var game = Process.GetProcessById(pid))
        {
            game.Kill();
        }

        // A guard against a hung child, not a timing check.
        Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(2)), "the probe did not end");
        Assert.True(state != "started", probe.StandardError.ReadToEnd());
        Assert.NotEqual("refused", state);
        tally.Count(Judge(purchase, data.Path));
        return commits;
    }

    private static TempFolder Prepare()
    {
        var folder = new TempFolder();
        using var probe = Process.Start(ProbeStart("prepare", folder.Path, stopAt: 0, slow: false))!;
        var said = probe.StandardOutput.ReadToEnd();
        Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(2)), "the probe did not end");
        Assert.True(said.Contains("ready", StringComparison.Ordinal), probe.StandardError.ReadToEnd());
        return folder;
    }

    // Before the purchase, after it, or torn: the balance and the item disagree.
    private static string Judge(string purchase, string folder)
    {
        using var store = SqlitePreferenceStore.Open(folder, TextWriter.Null);
        var diamonds = store.GetInt(DATAMANAGER.KeyDiamond);
        if (purchase == "run")
        {
            var earned = (store.GetInt(DATAMANAGER.KeyBestScore + PurchaseSample.Level), store.GetInt(DATAMANAGER.KeyStarLevel + PurchaseSample.Level));
            return (diamonds, earned) == (Balance, (0, 0)) ? "before"
                : (diamonds, earned) == (Balance + PurchaseSample.Earned, (PurchaseSample.Score, PurchaseSample.Stars)) ? "after"
                : "torn";
        }

        var (price, owned, selected) = purchase switch
        {
            "level" => (PurchaseSample.Price, store.GetInt(DATAMANAGER.KeyLockLevel + PurchaseSample.Level) == 1, true),
            "ball" => (PurchaseSample.Price, store.GetInt(DATAMANAGER.KeyLockBall + PurchaseSample.Ball) == 1, store.GetInt(DATAMANAGER.KeyBallSelected) == PurchaseSample.Ball),
            _ => (0, store.GetInt(DATAMANAGER.KeyLockBall + PurchaseSample.Ball) == 1, store.GetInt(DATAMANAGER.KeyBallSelected) == PurchaseSample.Ball),
        };
        var before = diamonds == Balance && !owned && (purchase == "level" || !selected);
        var after = diamonds == Balance - price && owned && selected;
        return before ? "before" : after ? "after" : "torn";
    }

    private static ProcessStartInfo ProbeStart(string purchase, string data, int stopAt, bool slow)
    {
        string[] probe =
        [
            DotnetHost(), "exec", Path.Combine(AppContext.BaseDirectory, "Beatlane.PurchaseProbe.dll"),
            Path.Combine(AppContext.BaseDirectory, "content"), data, purchase,
            Balance.ToString(CultureInfo.InvariantCulture), stopAt.ToString(CultureInfo.InvariantCulture),
        ];
        string[] slowed =
        [
            FindOnPath("strace")!, "-f", "-qq", "--seccomp-bpf", "-o", "/dev/null", "-e", "trace=fsync,fdatasync",
            "-e", $"inject=fsync,fdatasync:delay_exit={SlowSyncMicroseconds}",
        ];
        string[] command = slow ? [.. slowed, .. probe] : probe;
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    // A container may forbid ptrace; then strace starts but cannot run its child.
    private static readonly Lazy<bool> StraceCanTrace = new(() =>
    {
        var start = new ProcessStartInfo(FindOnPath("strace")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", DotnetHost(), "--version" })
        {
            start.ArgumentList.Add(argument);
        }

        using var trial = Process.Start(start)!;
        trial.StandardOutput.ReadToEnd();
        trial.StandardError.ReadToEnd();
        return trial.WaitForExit(30_000) && trial.ExitCode == 0;
    });

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet"
            ? current
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    private sealed class Tally
    {
        private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal) { ["before"] = 0, ["after"] = 0, ["torn"] = 0 };

        public int Torn => _states["torn"];

        public void Count(string state) => _states[state]++;

        public override string ToString() =>
            $"{_states.Values.Sum()} kills: {_states["before"]} before the purchase, {_states["after"]} after it, {Torn} torn";
    }
}
