using System.Globalization;
using Beatlane.Analysis;
using Beatlane.Synth.Format;
using Beatlane.Synth;

namespace Beatlane.Tools;

/// <summary>A level's song from content/Musics/&lt;id&gt;.song, rendered by the synthesiser and heard as a player's file would be.</summary>
internal static class BuiltInSongs
{
    /// <summary>The description's path for level <paramref name="id"/>.</summary>
    public static string DescriptionPath(ToolContext context, int id) =>
        Path.Combine(context.Content, "Musics", id.ToString(CultureInfo.InvariantCulture) + ".song");

    /// <summary>The song's description, or null after saying why it cannot be read.</summary>
    public static SongDescription? Read(ToolContext context, int id)
    {
        var path = DescriptionPath(context, id);
        if (!File.Exists(path))
        {
            context.Error.WriteLine($"level {id}: no song at {path}");
            return null;
        }

        try
        {
            return SongDescription.Parse(File.ReadAllText(path));
        }
        catch (FormatException e)
        {
            context.Error.WriteLine($"level {id}: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Renders the song and hears it from the sound alone.</summary>
    public static SongAnalysis Hear(SongDescription song) =>
        SongAnalyser.Analyse(SongRenderer.RenderAll(song), SongRenderer.Channels, SongRenderer.SampleRate);
}
