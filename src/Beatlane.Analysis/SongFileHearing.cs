using System.Collections.Concurrent;
using Beatlane.Platform.Audio;

namespace Beatlane.Analysis;

/// <summary>
/// Hears a song file from its sound alone, decoded piece by piece through the analyser: nothing of the sound is
/// kept beyond a few pieces in flight, so memory stays small whatever the file's length. Decoding and hearing
/// take about as long as each other for an MP3, so they run side by side: this thread decodes, a second one hears.
/// </summary>
public static class SongFileHearing
{
    private const int PieceFrames = 8192;
    private const int PiecesInFlight = 4;

    /// <summary>What is heard in the file at <paramref name="path"/>, and the title its tags give.</summary>
    /// <param name="path">A ".wav", ".ogg" or ".mp3" file.</param>
    /// <param name="progress">Told the share of the file heard so far, 0 to 1, after each piece.</param>
    /// <exception cref="InvalidDataException">The file is not a song that can be heard; the message says why.</exception>
    public static (SongAnalysis Heard, string? Title) Hear(string path, Action<float>? progress = null)
    {
        using var file = SongFile.Open(path);
        var channels = file.Channels;
        var analyser = new SongAnalyser(file.SampleRate);
        var expected = Math.Max(1, file.Frames);

        // A reader that keeps handing out sound past any song's length is damaged, not long.
        var most = (long)AudioClip.MaxFrames * file.SampleRate / Mixer.SampleRate;
        using var stop = new CancellationTokenSource();
        using var decoded = new BlockingCollection<(float[] Piece, int Frames)>(PiecesInFlight);
        var free = new ConcurrentQueue<float[]>();
        var hearing = Task.Run(() =>
        {
            try
            {
                foreach (var (piece, frames) in decoded.GetConsumingEnumerable(stop.Token))
                {
                    analyser.Feed(piece.AsSpan(0, frames * channels), channels);
                    free.Enqueue(piece);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                stop.Cancel();
                throw;
            }
        });
        long read = 0;
        try
        {
            while (true)
            {
                var piece = free.TryDequeue(out var kept) ? kept : new float[PieceFrames * channels];
                var frames = file.Read(piece);
                if (frames == 0)
                {
                    break;
                }

                read += frames;
                if (read > most)
                {
                    throw new InvalidDataException($"{Path.GetFileName(path)}: longer than the {AudioClip.MaxFrames / Mixer.SampleRate / 60} minutes a song may last.");
                }

                decoded.Add((piece, frames), stop.Token);
                progress?.Invoke((float)Math.Min(1, (double)read / expected));
            }
        }
        catch
        {
            stop.Cancel();
            throw;
        }
        finally
        {
            decoded.CompleteAdding();
            Finish(hearing);
        }

        return (analyser.Finish(), file.Title);
    }

    // Waits for the hearing thread; its own failure, if it had one, is what is thrown.
    private static void Finish(Task hearing)
    {
        try
        {
            hearing.Wait();
        }
        catch (AggregateException e) when (e.InnerException is { } inner and not OperationCanceledException)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
        }
        catch (AggregateException)
        {
        }
    }
}
