/*
 * Picks one command by name and runs it over a content folder. Main takes the optional --content
 * pair out of the arguments, reads the first word left as the command name, and passes the words
 * after it on with a ToolContext. The exit code is the command's own, or 2 with the usage text on
 * the error stream when either the command or the folder is missing.
 */
namespace Beatlane.Tools;

/// <summary>Developer commands over the repository's content: dotnet run --project tools/Beatlane.Tools -- &lt;command&gt;.</summary>
internal static class Program
{
    // A new command is one more entry here.
    private static readonly ToolCommand[] Commands =
    [
        GenerateMapsCommand.Command,
        VerifyMapsCommand.Command,
        AnalyseSongsCommand.Command,
        CompareOnsetsCommand.Command,
        FuzzCommand.Command,
        RenderSongCommand.Command,
    ];

    private static int Main(string[] args)
    {
        var rest = new List<string>(args);
        // This comes before rest[0] is read, so the option may stand before or after the command:
        // "--content c verify-maps --hz 75" leaves "verify-maps --hz 75".
        var content = TakeOption(rest, "--content") ?? ToolContext.FindContent(Directory.GetCurrentDirectory());
        var command = rest.Count > 0 ? Array.Find(Commands, c => c.Name == rest[0]) : null;
        if (command is null || content is null)
        {
            if (rest.Count > 0 && command is null)
            {
                Console.Error.WriteLine($"beatlane-tools: no command '{rest[0]}'");
            }
            else if (content is null)
            {
                Console.Error.WriteLine("beatlane-tools: no Beatlane.sln above the current directory; give --content <folder>");
            }

            Usage(Console.Error);
            return 2;
        }

        rest.RemoveAt(0);
        return command.Run(new ToolContext(Path.GetFullPath(content), Console.Out, Console.Error), rest);
    }

    private static string? TakeOption(List<string> args, string name)
    {
        var at = args.IndexOf(name);
        // A name in last place has no value: it stays in the list, and Main then reads it as a
        // command or passes it on as an argument.
        if (at < 0 || at + 1 >= args.Count)
        {
            return null;
        }

        var value = args[at + 1];
        args.RemoveRange(at, 2);
        return value;
    }

    private static void Usage(TextWriter to)
    {
        to.WriteLine("usage: beatlane-tools [--content <folder>] <command> [arguments]");
        foreach (var c in Commands)
        {
            to.WriteLine($"  {c.Name,-16}{c.Help}");
        }
    }
}
