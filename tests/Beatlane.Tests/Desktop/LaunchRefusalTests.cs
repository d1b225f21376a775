/*
 * Starts the game as a separate process and judges it by exit code and printed text alone. Run
 * launches the build found by DesktopExecutable, optionally with its own DISPLAY, and returns the
 * code with both output streams joined; AssertPlain then looks for traces of .NET internals in
 * that text.
 */
using System.Diagnostics;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>
/// Launches the real executable with arguments or a display it cannot use: each ends at once with a plain
/// message and its exit code, never a stack trace, a type name or a crash. None of these opens a window.
/// </summary>
public sealed class LaunchRefusalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("beatlane-refusal-").FullName;

    /// <summary>
    /// Arguments, exit code and a piece of the message. "{folder}" stands for the temporary folder,
    /// which is not known when this static table is built; Replace fills it in for each run.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--level", "abc"], 2, "--level wants a level number such as 3; got 'abc'." },
        { ["--scale", "many"], 2, "--scale wants a number such as 0.75; got 'many'." },
        { ["--scale", "1e-9"], 2, "--scale must lie between 0.25 and 8" },
        { ["--data-dir", ""], 2, "--data-dir wants a folder; it was given an empty name." },
        { ["--scene", "nonexistent"], 2, "--scene: there is no scene 'nonexistent'; the scenes are" },
        { ["--scene", "GamePlay"], 2, "--scene GamePlay needs a level to play: start it with --level N instead." },
        { ["--scene", "Recorder"], 2, "--scene Recorder is started as --scene recorder --level N." },
        { ["--screenshot", "/proc/shot.png@1"], 2, "the screenshot '/proc/shot.png' cannot be written there" },
        { ["--screenshot", "{folder}/a-file/shot.png@1"], 2, "/a-file/shot.png' cannot be written there" },
        { ["--screenshot", "{folder}/late.png@10", "--quit-after", "2.5"], 2, "/late.png@10 comes after --quit-after 2.5: it would never be taken." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_launch_says_what_is_wrong_and_exits(string[] args, int code, string message)
    {
        // An ordinary file where a path expects a folder makes "a-file/shot.png" impossible to
        // write, whatever the user's rights.
        File.WriteAllText(Path.Combine(_folder, "a-file"), "not a folder");

        var (exit, output) = Run(args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal)), display: null);

        Assert.Equal(code, exit);
        // Standard output comes first in the joined text, so this also fails if anything is
        // printed there before the message.
        Assert.StartsWith("beatlane: ", output);
        Assert.Contains(message, output);
        AssertPlain(output);
    }

    [Theory]
    [InlineData(":0.nowhere", "cannot be reached")]
    [InlineData("", "DISPLAY is not set")]
    public void A_display_that_cannot_be_opened_exits_with_1_before_the_window_library_sees_it(string display, string message)
    {
        var (exit, output) = Run(["--silent", "--data-dir", _folder], display);

        Assert.Equal(1, exit);
        Assert.Contains("beatlane: no display: ", output);
        Assert.Contains(message, output);
        AssertPlain(output);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_with_0()
    {
        var (exit, output) = Run(["--version"], display: null);

        Assert.Equal(0, exit);
        Assert.Matches(@"^beatlane \d+\.\d+\.\d+", output);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void AssertPlain(string output)
    {
        // The words a .NET stack trace would bring: the exception's name, the indented "at" of its
        // frames and the System namespace.
        Assert.DoesNotContain("Exception", output);
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("System.", output);
    }

    private static (int Code, string Output) Run(IEnumerable<string> args, string? display)
    {
        var exe = DesktopExecutable.Path;
        var start = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // A .dll cannot be started by itself: dotnet runs it and needs its path ahead of the
        // game's own arguments.
        if (exe.EndsWith(".dll", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(exe);
        }

        foreach (var a in args)
        {
            // ArgumentList passes each entry as one argument, so the empty name after --data-dir
            // arrives as an empty argument instead of vanishing.
            start.ArgumentList.Add(a);
        }

        // Null leaves the inherited DISPLAY alone; an empty string overrides it with an empty
        // value.
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Otherwise a full pipe would block the game
        // and the wait below would run out.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();

        // A guard against a launch that hangs, not a measure of speed.
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            // Killing the whole tree closes the pipes, so that stderr.Result can finish; −1
            // matches none of the expected codes.
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not exit\n" + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
