/*
 * Produces sound files for the load benchmark and times their decoding. WriteWav synthesises a
 * song, TryEncodeOgg passes that file to an external encoder, and TimeWholeDecode measures either
 * result. They share no state, only the paths the caller hands on.
 */
using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;
using Beatlane.Platform.Audio;

namespace Beatlane.LoadBench;

/// <summary>Makes and times sound files of the size a player's own song has.</summary>
internal static class OwnSongs
{
    /// <summary>Writes a 16-bit stereo WAV of chords and noise bursts, enough like music that an encoder works for it.</summary>
    public static void WriteWav(string path, int seconds, int rate)
    {
        var frames = seconds * rate;
        var data = new byte[frames * 4];
        // The fixed seed repeats the same noise, so runs with equal arguments decode the same
        // samples.
        var random = new Random(1);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            // The root climbs three semitones every 2 s and starts over after 8 s: about 110, 131,
            // 156 and 185 Hz.
            var root = 110 * Math.Pow(2, (int)(t / 2) % 4 * 3 / 12.0);
            var tone = 0.2 * Math.Sin(2 * Math.PI * root * t) + 0.1 * Math.Sin(2 * Math.PI * root * 1.5 * t);
            // Each half second starts a burst that decays to e^-10. It stays within 0.2 and the
            // tone within 0.3, so the sum cannot exceed 0.5 and the cast to short cannot overflow.
            var hit = Math.Exp(-20 * (t % 0.5)) * (random.NextDouble() - 0.5) * 0.4;
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 4), (short)((tone + hit) * 32767));
            // Subtracting the burst here makes the two channels differ.
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 4 + 2), (short)((tone - hit) * 32767));
        }
        using var file = File.Create(path);
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], data.Length);
        file.Write(header);
        file.Write(data);
    }

    /// <summary>Encodes with oggenc when it is installed; false when it is not.</summary>
    public static bool TryEncodeOgg(string wav, string ogg)
    {
        var start = new ProcessStartInfo("oggenc") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--quiet", "-q", "5", "-o", ogg, wav })
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0 && File.Exists(ogg);
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when the executable cannot be started, so a missing
            // encoder gives false, as a failed encode does.
            return false;
        }
    }

    /// <summary>Milliseconds to decode the whole file in one go.</summary>
    public static double TimeWholeDecode(string path)
    {
        // The watch starts before the file is opened, so disk reads count towards the result.
        var watch = Stopwatch.StartNew();
        using var data = File.OpenRead(path);
        AudioClip.Decode(Path.GetFileName(path), data, Path.GetExtension(path));
        return watch.Elapsed.TotalMilliseconds;
    }
}
