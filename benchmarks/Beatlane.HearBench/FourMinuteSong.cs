/*
 * Renders numbered song descriptions one after another into a WAV of a chosen length, then makes
 * compressed copies of it. Encode is lazy: each encoder starts only as its result is enumerated,
 * and reads the WAV from disk, so Write must have finished by then. It yields a path only when the
 * tool exits with zero.
 */
using System.Diagnostics;
using System.Globalization;
using Beatlane.Synth.Format;
using Beatlane.Synth;

namespace Beatlane.HearBench;

/// <summary>A long song made of the synthesiser's songs back to back, as a player's file.</summary>
internal static class FourMinuteSong
{
    public static void Write(string content, string path, double seconds)
    {
        var frames = (int)(seconds * SongRenderer.SampleRate);
        var samples = new float[frames * SongRenderer.Channels];
        var at = 0;
        // Ids count up from 1 until the buffer is full, so a long span needs enough numbered
        // songs; a missing one throws.
        for (var id = 1; at < samples.Length; id++)
        {
            var song = SongDescription.Parse(File.ReadAllText(Path.Combine(content, "Musics", id.ToString(CultureInfo.InvariantCulture) + ".song")));
            var part = SongRenderer.RenderAll(song);
            // The last song is cut where the buffer ends.
            var n = Math.Min(part.Length, samples.Length - at);
            part.AsSpan(0, n).CopyTo(samples.AsSpan(at));
            at += n;
        }

        using var file = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        file.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // header, then the samples.
        file.Write(36 + dataBytes);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)SongRenderer.Channels);
        file.Write(SongRenderer.SampleRate);
        file.Write(SongRenderer.SampleRate * SongRenderer.Channels * 2);
        file.Write((short)(SongRenderer.Channels * 2));
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping keeps a loud peak within a short: 1.2 becomes 32767, -1.2 becomes -32767.
            file.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }

    /// <summary>The song as Ogg and MP3, each when its encoder is installed.</summary>
    public static IEnumerable<string> Encode(string wav)
    {
        var ogg = Path.ChangeExtension(wav, ".ogg");
        if (Run("oggenc", "-Q", "-q", "4", "-o", ogg, wav))
        {
            yield return ogg;
        }

        var mp3 = Path.ChangeExtension(wav, ".mp3");
        if (Run("lame", "--quiet", "-V", "2", wav, mp3))
        {
            yield return mp3;
        }
    }

    private static bool Run(string tool, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true, UseShellExecute = false });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the tool cannot be started, such as when it is not installed.
            return false;
        }
    }
}
