using Beatlane.Synth;
using Beatlane.Synth.Format;

namespace Beatlane.Tools;

/// <summary>Renders a song description to a WAV file, to try as a player's own song (drop it on the game's window).</summary>
internal static class RenderSongCommand
{
    public static readonly ToolCommand Command = new(
        "render-song",
        "render a .song description to a WAV file: render-song FILE.song OUT.wav",
        Run);

    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        if (args.Count != 2)
        {
            context.Error.WriteLine("render-song: takes a .song file and the WAV file to write");
            return 2;
        }

        try
        {
            var song = SongDescription.Parse(File.ReadAllText(args[0]));
            WavWriter.Write(args[1], SongRenderer.RenderAll(song), SongRenderer.Channels, SongRenderer.SampleRate);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            context.Error.WriteLine($"render-song: {e.Message}");
            return 1;
        }
    }
}
