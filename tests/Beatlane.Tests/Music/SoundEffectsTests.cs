/*
 * Checks the six sound effects of AUDIOMANAGER: which clip each call plays, what that clip holds,
 * and how the on/off switch and overlapping calls behave. The Effects table pairs each operation's
 * call with its clip, and its keys feed the theories, which reach the player through Run and
 * ClipOf. The constructor runs one frame, because the player stays silent until it has started.
 * Results are read from the host's audio log or from the rendered mix.
 */
using Beatlane.Audio;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Synth;
using Beatlane.Tests.GameData;
using Xunit;
using static Beatlane.Tests.Audio.Signals;

namespace Beatlane.Tests.Music;

public sealed class SoundEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = ServicesGame.Launch();

    public SoundEffectsTests() => _host.Frame();

    /// <summary>
    /// An entry added here is picked up by both theories and by the effects-off test; it then also
    /// needs its own arm in the switch that names the expected sound.
    /// </summary>
    private static readonly Dictionary<string, (Action<AUDIOMANAGER> Play, Func<AUDIOMANAGER, AudioClip?> Clip)> Effects = new()
    {
        ["ClipDie"] = (a => a.ClipDie(), a => a.clipDie),
        ["ClipWin"] = (a => a.ClipWin(), a => a.clipWin),
        ["ClipBuySong"] = (a => a.ClipBuySong(), a => a.clipBuySong),
        ["ClipEndGame"] = (a => a.ClipEndGame(), a => a.clipEndGame),
        ["ClipClick"] = (a => a.ClipClick(), a => a.clipClick),
        ["ClipPlay"] = (a => a.ClipPlay(), a => a.clipPlay),
    };

    public static TheoryData<string> Operations => new(Effects.Keys);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_own_clip_once_on_the_effects_source(string operation)
    {
        Run(operation);

        var played = Assert.Single(_host.AudioLog.Events);
        // Single fails on an empty log as well as on a second event, so it covers both a silent
        // call and a doubled one.
        Assert.Equal("AUDIOMANAGER", played.Source);
        Assert.Equal(ClipOf(operation).Name, played.Clip);
        Assert.Single(_host.AudioLog.Events, e => e.Clip == played.Clip);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_clip_holds_the_sound_its_event_calls_for(string operation)
    {
        Func<float[]> sound = operation switch
        {
            "ClipDie" => SoundEffects.Die,
            "ClipWin" => SoundEffects.Win,
            "ClipBuySong" => SoundEffects.BuySong,
            "ClipEndGame" => SoundEffects.EndGame,
            "ClipClick" => SoundEffects.Click,
            _ => SoundEffects.Play,
        };

        // The generators return floats while the clip holds 16-bit samples, so the expected values
        // are converted before an exact comparison.
        Assert.Equal(sound().Select(s => Pcm16.FromFloat(s)), ClipOf(operation).Samples.ToArray());
    }

    [Fact]
    public void With_effects_off_none_sounds_and_the_music_plays_on()
    {
        var music = MUSICMANAGER.ins;
        music.SongPlay = Constant(0.25f, 0.25f, Mixer.SampleRate * 4);
        music.PlayMusic();
        // Lets the music's fade-in finish, so that its constant 0.25 is at full level when the mix
        // is read.
        _host.RunFor(1.1);
        // Removes the music's own Play event, so anything logged from here on would come from an
        // effect.
        _host.AudioLog.Clear();
        AUDIOMANAGER.isOnAudio = false;

        foreach (var operation in Effects.Keys)
        {
            Run(operation);
        }

        Assert.Empty(_host.AudioLog.Events);
        // An effect that did sound would add to the music and move the mix away from 0.25.
        Assert.All(_host.RenderAudio(128), s => Assert.Equal(0.25f, s, 1e-6f));
    }

    [Fact]
    public void Effects_overlap_and_switching_off_cuts_none_already_playing()
    {
        var effects = AUDIOMANAGER.ins;
        effects.clipClick = Constant(0.125f, 0.125f, Mixer.SampleRate);
        // At volume 1 the clip's level reaches the mix unscaled, so two overlapping clicks give
        // 0.125 + 0.125 = 0.25. One click cut off would leave 0.125, and both cut off would leave
        // silence.
        effects.aSource!.Volume = 1f;

        effects.ClipClick();
        effects.ClipClick();
        AUDIOMANAGER.isOnAudio = false;

        Assert.All(_host.RenderAudio(128), s => Assert.Equal(0.25f, s, 1e-6f));
    }

    [Fact]
    public void A_later_player_removes_itself_at_once_and_never_starts()
    {
        var first = AUDIOMANAGER.ins;
        // Still false after the frame below, this shows that the duplicate's start did not switch
        // the effects on.
        AUDIOMANAGER.isOnAudio = false;
        GameObject duplicate = null!;
        _host.World.Build(() =>
        {
            duplicate = _host.World.CreateObject("AUDIOMANAGER 2");
            duplicate.AddComponent<AudioSource>();
            duplicate.AddComponent<AUDIOMANAGER>();
        });

        Assert.False(duplicate.IsAlive);
        _host.Frame();
        Assert.Same(first, AUDIOMANAGER.ins);
        Assert.False(AUDIOMANAGER.isOnAudio);
    }

    [Fact]
    public void Before_its_start_the_player_is_silent()
    {
        // Launched without a frame, unlike the host of the constructor, so its player has not
        // started yet.
        using var host = ServicesGame.Launch();

        AUDIOMANAGER.ins.ClipClick();

        Assert.False(AUDIOMANAGER.isOnAudio);
        Assert.Empty(host.AudioLog.Events);
    }

    public void Dispose() => _host.Dispose();

    private static void Run(string operation) => Effects[operation].Play(AUDIOMANAGER.ins);

    private static AudioClip ClipOf(string operation) => Effects[operation].Clip(AUDIOMANAGER.ins)!;
}
