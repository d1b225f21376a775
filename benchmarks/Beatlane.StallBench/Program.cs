using System.Globalization;
using Beatlane.Audio;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane;

// Plays level 1 headless with the bot on a 60 Hz display while a sound device drains the mixer in real time,
// and stalls the game once, 20 s into the run (the device plays on meanwhile, as a real one does). Prints the
// ball's offset from the song heard before and after the stall, in ms (positive: the song is ahead of the
// ball), and whether the run is still won with every landing within one step. The song is swapped for a time
// code of the same length (its left channel says where in the song each sample lies), so what is heard gives
// the song's place exactly. Arguments: stall lengths in ms (default 100 250 500 1000 2000).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
const double Display = 1.0 / 60;
const double StallAt = 20;
var content = Path.Combine(AppContext.BaseDirectory, "content");
var stalls = args.Length > 0 ? args.Select(a => double.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [100, 250, 500, 1000, 2000];

Console.WriteLine("stall ms   offset before ms   just after ms   1 s after ms   5 s after ms   result   landings max |ms|");
foreach (var stall in stalls)
{
    var r = StallRun.Play(content, stall / 1000, StallAt, Display);
    Console.WriteLine($"{stall,8:0}   {r.Before,16:+0.0;-0.0;0.0}   {r.JustAfter,13:+0.0;-0.0;0.0}   {r.OneSecondAfter,12:+0.0;-0.0;0.0}   {r.FiveSecondsAfter,12:+0.0;-0.0;0.0}   {r.Result,-6}   {r.MaxLandingMs,8:0.00}");
}

return 0;

internal sealed record StallResult(double Before, double JustAfter, double OneSecondAfter, double FiveSecondsAfter, string Result, double MaxLandingMs);

internal static class StallRun
{
    public static StallResult Play(string content, double stall, double stallAt, double display)
    {
        using var host = new HeadlessHost(new BeatlaneGame(1), new HeadlessOptions { ContentRoot = content });
        var bot = new AutoplayBot();
        var device = new TimeCodeDevice(host);
        var landings = new List<double>();
        var landed = 0;
        double? runStart = null;
        double restartedAt = 0;
        float restartY = 0;
        var plays = 0;
        host.Frames.WorldFrameRan += () =>
        {
            var player = PlayerController.instance;
            var musicPlays = host.AudioLog.Events.Count(e => e.Source == "MUSICMANAGER" && e.Kind == AudioEventKind.Play);
            if (player is null)
            {
                return;
            }

            if (musicPlays != plays)
            {
                plays = musicPlays;
                runStart ??= host.Time;
                restartedAt = host.Time;
                restartY = player.Transform.Position.Y;
                device.Restarted(MUSICMANAGER.ins.auSource!.Pitch);
            }

            if (PlayerController.idNote != landed && GAMEPLAYMANAGER.ListNode is { } map)
            {
                landed = PlayerController.idNote;
                landings.Add((player.Transform.Position.Y - map.GetChild(landed).Transform.Position.Y) / player.v * 1000);
            }
        };

        double Offset()
        {
            var player = PlayerController.instance!;
            var ballSeconds = (player.Transform.Position.Y - restartY) / player.v;
            return (device.SongSeconds - ballSeconds) * 1000;
        }

        while (runStart is null || host.Time - runStart < stallAt)
        {
            bot.Drive(host);
            device.Display(display);
            if (MUSICMANAGER.ins?.SongPlay is { } song && song.Name != TimeCodeDevice.Name)
            {
                MUSICMANAGER.ins.SongPlay = device.TimeCodeFor(song);
            }
        }

        var before = Offset();
        bot.Drive(host);
        device.Display(stall);
        device.Display(display);
        var justAfter = Offset();
        double? oneSecond = null;
        double? fiveSeconds = null;
        var after = host.Frames.HostTime;
        while (GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf != true && host.Time < 600)
        {
            bot.Drive(host);
            device.Display(display);
            if (oneSecond is null && host.Frames.HostTime - after >= 1)
            {
                oneSecond = Offset();
            }

            if (fiveSeconds is null && host.Frames.HostTime - after >= 5)
            {
                fiveSeconds = Offset();
            }
        }

        var won = PlayerController.instance?.LightPlayer?.ActiveSelf == true;
        return new StallResult(before, justAfter, oneSecond ?? double.NaN, fiveSeconds ?? double.NaN, won ? "won" : $"lost at {PlayerController.idNote}", landings.Count == 0 ? 0 : landings.Max(Math.Abs));
    }
}

/// <summary>Display frames with the mixer drained for as long as each lasted, as a sound device does; reads the time code heard.</summary>
internal sealed class TimeCodeDevice(HeadlessHost host)
{
    public const string Name = "timecode";
    private double _owed;
    private double _clipSeconds = 1;
    private float _pitch = 1;
    private double _songSeconds;

    /// <summary>Seconds into the song heard last, at pitch 1: its place as the ball's seconds would count it.</summary>
    public double SongSeconds => _songSeconds / _pitch;

    public AudioClip TimeCodeFor(AudioClip song)
    {
        var frames = song.Frames;
        _clipSeconds = frames / (double)Mixer.SampleRate;
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = i / (float)frames;
            samples[(2 * i) + 1] = 1;
        }

        return AudioClip.FromInterleaved(Name, samples, 2, Mixer.SampleRate);
    }

    public void Restarted(float pitch) => _pitch = pitch;

    public void Display(double seconds)
    {
        host.Display(seconds);
        _owed += seconds * Mixer.SampleRate;
        var frames = (int)_owed;
        _owed -= frames;
        var heard = host.RenderAudio(frames);
        if (heard.Length >= 2 && heard[^1] > 0.01f)
        {
            _songSeconds = heard[^2] / heard[^1] * _clipSeconds;
        }
    }
}
