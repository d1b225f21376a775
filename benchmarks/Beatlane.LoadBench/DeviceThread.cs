using Beatlane.Platform.Audio;

namespace Beatlane.LoadBench;

/// <summary>Drains the mixer in 10 ms blocks at real-time pace, as the audio device does.</summary>
internal sealed class DeviceThread : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _stop;

    public DeviceThread(Mixer mixer)
    {
        _thread = new Thread(() =>
        {
            var block = new float[Mixer.SampleRate / 100 * 2];
            while (!_stop)
            {
                mixer.Render(block);
                Thread.Sleep(10);
            }
        }) { IsBackground = true, Name = "audio device" };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
