using Beatlane.Platform;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// Faults of a run that no caller sees: the sound device's mixing, which must never throw on its thread, and
/// workers. The first failed mix is told on screen; the counts go to the log when the run ends.
/// </summary>
public sealed class FaultLog
{
    private bool _toldMix;

    /// <summary>Looks for a failed mix since the last frame; allocates nothing until there is one.</summary>
    public void Check(PlatformServices services)
    {
        if (_toldMix || services.Mixer.FailedRenders == 0)
        {
            return;
        }

        _toldMix = true;
        services.Notices.Post($"The sound could not be mixed ({services.Mixer.FirstRenderFailure?.Message}); it plays as silence where it fails.");
    }

    /// <summary>Writes the run's fault counts, when there were any.</summary>
    public static void WriteSummary(PlatformServices services, TextWriter messages)
    {
        var mix = services.Mixer.FailedRenders;
        var workers = services.Resources.Workers.Failures;
        if (mix > 0 || workers > 0)
        {
            messages.WriteLine($"beatlane: faults in this run: {mix} sound buffers played as silence, {workers} workers failed");
        }
    }
}
