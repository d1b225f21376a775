using System.Diagnostics;
using System.Globalization;
using Beatlane.Gameplay.Maps;
using Xunit.Abstractions;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>
/// The real recorder in a child process saves map after map to one file and is killed in the middle: as it starts
/// to save, or as its temporary file appears. The file left is always a whole map, the old one or the new one.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    // Which save of a child to kill, and whether as it begins or as its temporary file appears.
    private static readonly (int Take, bool OnTemporary)[] Kills = [(1, false), (1, true), (2, true), (3, false), (3, true), (4, true)];

    [Fact]
    public void A_recorder_killed_while_it_saves_leaves_the_old_map_or_the_new_one()
    {
        using var session = new RecorderSession(withSong: false);
        var folder = Path.Combine(session.DataFolder, "out");
        var file = Path.Combine(folder, "1.json");
        Directory.CreateDirectory(folder);
        int? left = null;
        var round = 0;
        foreach (var (take, onTemporary) in Kills)
        {
            var (started, killedAt) = KillWhileSaving(session.Content, Path.Combine(session.DataFolder, "probe" + round), file, 3000 + (round * 100), take, onTemporary);
            round++;

            // Before the last save began the file held the save before it, or what the last round left.
            int?[] whole = [started.Count > 1 ? started[^2] : left, started[^1]];
            int? now = File.Exists(file) ? MapFile.Parse(File.ReadAllText(file)).Nodes.Count : null;
            Assert.Contains(now, whole);
            left = now;
            output.WriteLine($"killed {killedAt} of save {take}: the file holds {(now is null ? "no map" : now + " nodes")}, "
                + $"{Directory.GetFiles(folder, "*.tmp").Length} temporary files left");
        }
    }

    // Runs the probe until it begins its take-th save, then kills it at once, or as soon as its temporary file appears.
    private static (List<int> Started, string KilledAt) KillWhileSaving(string content, string data, string file, int nodes, int take, bool onTemporary)
    {
        using var probe = Process.Start(ProbeStart(content, data, file, nodes))!;
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(file)!, "*.tmp");
        var started = new List<int>();
        var killedAt = "as it began";
        if (onTemporary)
        {
            watcher.Created += (_, _) =>
            {
                bool due;
                lock (started)
                {
                    due = started.Count == take;
                }

                if (due)
                {
                    killedAt = "as its temporary file appeared";
                    probe.Kill();
                }
            };
            watcher.EnableRaisingEvents = true;
        }

        while (probe.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("saving ", StringComparison.Ordinal))
            {
                lock (started)
                {
                    started.Add(int.Parse(line["saving ".Length..], CultureInfo.InvariantCulture));
                }

                // Past the save it was meant for (its temporary file came and went unseen), it is killed at the next.
                if ((started.Count == take && !onTemporary) || started.Count > take)
                {
                    probe.Kill();
                }
            }
        }

        // A guard against a hung child, not a timing check.
        Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(2)), "the probe did not end");
        Assert.True(started.Count >= take, probe.StandardError.ReadToEnd());
        return (started.Take(take).ToList(), killedAt);
    }

    private static ProcessStartInfo ProbeStart(string content, string data, string file, int nodes)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Beatlane.RecorderProbe.dll"), content, data, file, nodes.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet"
            ? current
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
