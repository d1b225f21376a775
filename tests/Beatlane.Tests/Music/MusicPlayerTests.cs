/*
 * Steps a headless game in 10 ms frames and checks what its music player does to the volume, pitch
 * and event log of its audio source. The constructor launches a host, runs the frame that starts
 * the player and gives it a constant song, so the level of the rendered mix shows which plays are
 * sounding and how loudly. Tests then call the player, advance time with Frame or RunFor, and read
 * the results. Tests that need a content folder or an unstarted player launch a second host and
 * read MUSICMANAGER.ins again, since _music belongs to the first.
 */
using Beatlane.Audio;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Tests.GameData;
using Xunit;
using static Beatlane.Tests.Audio.Signals;

namespace Beatlane.Tests.Music;

public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// Every fade step lasts a whole number of these ticks (10 for the fade-in, 5 for the
    /// fade-out), so a test can stop one frame short of a step.
    /// </summary>
    private const double Tick = 0.01;
    private const float Level = 0.25f;

    private readonly HeadlessHost _host = ServicesGame.Launch();
    private readonly MUSICMANAGER _music;
    private readonly AudioSource _source;

    public MusicPlayerTests()
    {
        // The player ignores PlayMusic, OffSong and SongDie until its start has run, and this
        // first frame runs it.
        _host.Frame(Tick);
        _music = MUSICMANAGER.ins;
        _source = _music.auSource!;
        _music.SongPlay = Constant(Level, Level, Mixer.SampleRate * 10);
    }

    [Fact]
    public void The_player_starts_silent_with_music_on()
    {
        Assert.Same(_music.GameObject.GetComponent<AudioSource>(), _source);
        Assert.Equal(0f, _source.Volume);
        Assert.Equal(0f, _music.fVolumeShow);
        Assert.True(MUSICMANAGER.isOnMusic);
    }

    [Fact]
    public void The_fade_in_steps_a_tenth_every_tenth_of_a_second_and_ends_at_exactly_one()
    {
        _music.PlayMusic();

        // Each round covers one 0.1 s step: nine frames in which the volume must hold, then the
        // tenth, which raises it. After step 3, for example, it is 0.3.
        for (var step = 1; step <= 10; step++)
        {
            var before = _source.Volume;
            _host.RunFor(0.1 - Tick, Tick);
            Assert.Equal(before, _source.Volume);
            _host.Frame(Tick);
            if (step < 10)
            {
                Assert.Equal(0.1f * step, _source.Volume, 1e-6f);
            }
        }

        // Compared without a tolerance, because ten additions of 0.1f need not give exactly 1; the
        // fade has to set the end value itself.
        Assert.Equal(1f, _source.Volume);
        Assert.Equal(1f, _music.fVolumeShow);
        Assert.Equal(AudioEventKind.Play, Assert.Single(_host.AudioLog.Events).Kind);
    }

    [Fact]
    public void A_fade_in_from_full_volume_stays_full_and_ends_at_one()
    {
        FadeIn();

        _music.PlayMusic();
        var volumes = new List<float>();
        // 110 frames are 1.1 s, a little more than the ten steps of a whole fade-in, so the last
        // value is the settled one. Values above 1 are allowed on the way, but none below.
        for (var i = 0; i < 110; i++)
        {
            _host.Frame(Tick);
            volumes.Add(_source.Volume);
        }

        Assert.All(volumes, v => Assert.True(v >= 1f));
        Assert.Equal(1f, volumes[^1]);
    }

    [Fact]
    public void The_fade_out_steps_down_every_twentieth_and_stops_the_source_in_its_twentieth_step()
    {
        FadeIn();
        _music.OffSong();

        // Twenty steps of 0.05 s take one second. The Stop check sits before the last frame of
        // each step, so in round 20 it still proves that nothing stopped at 0.99 s.
        for (var step = 1; step <= 20; step++)
        {
            _host.RunFor(0.05 - Tick, Tick);
            Assert.DoesNotContain(_host.AudioLog.Events, e => e.Kind == AudioEventKind.Stop);
            _host.Frame(Tick);
            if (step < 20)
            {
                Assert.Equal(1f - 0.05f * step, _source.Volume, 1e-5f);
            }
        }

        Assert.Equal(0f, _source.Volume);
        Assert.Equal(0f, _music.fVolumeShow);
        Assert.Equal(AudioEventKind.Stop, _host.AudioLog.Events[^1].Kind);
        Assert.All(_host.RenderAudio(64), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_song_dies_with_the_pitch_falling_a_twentieth_each_frame_then_back_to_one_and_stopped()
    {
        FadeIn();
        _music.setSpeedUp(1.5f);
        _music.SongDie();
        // One frame short of the 0.2 s wait, the pitch must still be the 1.5 set by setSpeedUp.
        _host.RunFor(0.2 - Tick, Tick);
        Assert.Equal(1.5f, _source.Pitch);

        var pitches = new List<float>();
        while (!_host.AudioLog.Events.Any(e => e.Kind == AudioEventKind.Stop))
        {
            _host.Frame(Tick);
            pitches.Add(_source.Pitch);
            // Bounds the loop, which would otherwise run forever if no Stop were logged.
            Assert.True(pitches.Count < 100, "the dying effect never ended");
        }

        // The frame that ends the 0.2 s wait only waits a frame more; the steps follow one a frame.
        Assert.Equal(1.5f, pitches[0]);
        var steps = pitches.Skip(1).ToArray();
        Assert.Equal(20, steps.Length);
        // The fall is counted from 1, not from the 1.5 the song was playing at: the first step
        // gives 0.95 and the nineteenth 0.05. The twentieth restores pitch 1 and stops the source.
        for (var i = 0; i < 19; i++)
        {
            Assert.Equal(1f - 0.05f * (i + 1), steps[i], 1e-5f);
        }

        Assert.Equal(1f, steps[^1]);
        Assert.Equal(1f, _source.Volume);
    }

    // The race a fast display used to lose: a fade-out begun before the song starts again must not stop it.
    [Theory]
    [InlineData(nameof(MUSICMANAGER.OffSong), 0.3)]
    [InlineData(nameof(MUSICMANAGER.OffSong), 0.97)]
    [InlineData(nameof(MUSICMANAGER.SongDie), 0.25)]
    public void Playing_the_song_ends_a_fade_out_or_dying_effect_begun_before(string effect, double startAfter)
    {
        FadeIn();
        // Attribute arguments must be constants, so the method to start comes in by name and is
        // called through reflection.
        typeof(MUSICMANAGER).GetMethod(effect)!.Invoke(_music, null);
        // The times land inside the effects: 0.3 s is partway down the fade-out, 0.97 s lies
        // between its last two steps at 0.95 and 1.0 s, and 0.25 s is just past the dying effect's
        // 0.2 s wait.
        _host.RunFor(startAfter, Tick);
        _music.setSpeedUp(1);
        _music.PlayMusic();
        // Events up to this point may include a Stop that belongs to the earlier effect, so only
        // those logged later are searched.
        var played = _host.AudioLog.Events.Count;

        _host.RunFor(2, Tick);

        Assert.DoesNotContain(_host.AudioLog.Events.Skip(played), e => e.Kind == AudioEventKind.Stop);
        Assert.Equal(1f, _source.Volume);
        Assert.Equal(1f, _source.Pitch);
        Assert.True(_source.IsPlaying);
    }

    // A player who taps a song while the menu's song is still fading in.
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.75)]
    public void A_fade_out_begun_during_the_fade_in_takes_over_and_the_volume_only_falls(double after)
    {
        _music.PlayMusic();
        _host.RunFor(after, Tick);
        _music.OffSong();
        var atOffSong = _source.Volume;
        var volumes = Sample(1.0 + Tick, () => _source.Volume);
        // Sample reads only after a frame, so the volume at the moment of OffSong goes in front;
        // otherwise a jump in the very first frame would be missed.
        volumes.Insert(0, atOffSong);

        for (var i = 1; i < volumes.Count; i++)
        {
            Assert.True(volumes[i] <= volumes[i - 1], $"the volume rose from {volumes[i - 1]} to {volumes[i]}");
        }

        Assert.Equal(0f, _music.fVolumeShow);
        Assert.Equal(AudioEventKind.Stop, Assert.Single(_host.AudioLog.Events, e => e.Kind == AudioEventKind.Stop).Kind);
        // Another second gives a fade-in that was still alive the time to raise the volume again.
        _host.RunFor(1, Tick);
        Assert.Equal(0f, _source.Volume);
    }

    [Fact]
    public void A_second_play_during_the_fade_in_takes_it_over_and_never_goes_past_full()
    {
        _music.PlayMusic();
        // At 0.55 s five steps are done and the level is 0.5. The second play must go on from
        // there, so a level under 0.5 would mean a restart from silence, and one over 1 two fades
        // adding up.
        _host.RunFor(0.55, Tick);
        _music.PlayMusic();
        var levels = Sample(1.5, () => _music.fVolumeShow);

        Assert.All(levels, level => Assert.InRange(level, 0.5f, 1f));
        Assert.Equal(1f, levels[^1]);
    }

    [Fact]
    public void With_music_off_nothing_plays_dies_or_fades_but_speed_and_stop_still_act()
    {
        FadeIn();
        MUSICMANAGER.isOnMusic = false;
        // Drops the Play logged by FadeIn, so the log must stay empty while the music is off.
        _host.AudioLog.Clear();
        // An unchanged count after the three calls shows that none of them left a sequence
        // running.
        var sequences = _host.World.Sequences.Count;

        _music.PlayMusic();
        _music.SongDie();
        _music.OffSong();
        _host.RunFor(1.5, Tick);

        Assert.Empty(_host.AudioLog.Events);
        Assert.Equal(sequences, _host.World.Sequences.Count);
        Assert.Equal(1f, _source.Volume);
        Assert.Equal(1f, _source.Pitch);
        Assert.Equal(Level, _host.RenderAudio(16)[0], 1e-6f);

        _music.setSpeedUp(1.2f);
        _music.setStop();
        Assert.Equal(1.2f, _source.Pitch);
        Assert.Equal(AudioEventKind.Stop, Assert.Single(_host.AudioLog.Events).Kind);
    }

    [Fact]
    public void The_music_switch_sets_the_volume_at_once_and_leaves_the_song_playing()
    {
        FadeIn();

        _music.SetVolumeMusic(0);
        Assert.Equal(0f, _host.RenderAudio(16)[0]);
        // The switch acts on the output only: the fade level stays 1 while the mix is silent, and
        // turning it back on needs no new fade.
        Assert.Equal(1f, _music.fVolumeShow);

        _music.SetVolumeMusic(1);
        Assert.Equal(Level, _host.RenderAudio(16)[0], 1e-6f);
    }

    [Fact]
    public void Two_plays_without_a_stop_layer_the_song()
    {
        _music.PlayMusic();
        _music.PlayMusic();
        _host.RunFor(1.1, Tick);

        var output = _host.RenderAudio(256);

        // Both plays run through one source at full volume, so the constant levels add up: 0.25 +
        // 0.25 = 0.5.
        Assert.All(output, s => Assert.Equal(2 * Level, s, 1e-6f));
    }

    [Fact]
    public void Loading_a_song_changes_nothing_until_the_next_play()
    {
        using var content = new SongFolder();
        using var host = ServicesGame.Launch(contentRoot: content.Root);
        host.Frame(Tick);
        var music = MUSICMANAGER.ins;
        music.SongPlay = Constant(Level, Level, Mixer.SampleRate);
        music.PlayMusic();
        host.RunFor(1.1, Tick);

        music.LoadMusic(5);
        Assert.Equal(Level, host.RenderAudio(16)[0], 1e-6f);

        // Plays layer, so without this stop the old song would sound under the new one and the mix
        // would read 0.25 + 0.5 = 0.75.
        music.setStop();
        music.PlayMusic();
        Assert.Equal("Musics/5", music.SongPlay!.Name);
        Assert.Equal(SongFolder.Level, host.RenderAudio(16)[0], 1e-4f);
    }

    [Fact]
    public void Only_the_song_loaded_last_stays_in_memory()
    {
        using var content = new SongFolder();
        using var host = ServicesGame.Launch(contentRoot: content.Root);
        host.Frame(Tick);
        var music = MUSICMANAGER.ins;

        music.LoadMusic(5);
        var five = music.SongPlay;
        music.LoadMusic(5);
        // Loading the current song again gives the same object. Loading 6 in between makes 5 a new
        // object, which shows that the earlier one was let go.
        Assert.Same(five, music.SongPlay);

        music.LoadMusic(6);
        music.LoadMusic(5);
        Assert.NotSame(five, music.SongPlay);
    }

    [Fact]
    public void A_missing_song_loads_as_none_plays_nothing_and_is_reported()
    {
        _music.LoadMusic(404);
        _music.PlayMusic();
        _host.RunFor(1.1, Tick);

        Assert.Null(_music.SongPlay);
        Assert.All(_host.RenderAudio(64), s => Assert.Equal(0f, s));
        Assert.Contains("Musics/404", _host.Messages.ToString());
    }

    [Fact]
    public void A_later_player_removes_itself_at_once_and_never_starts()
    {
        // A started player has the music on, so if this is still false after the frame below, the
        // duplicate's start did not run.
        MUSICMANAGER.isOnMusic = false;
        GameObject duplicate = null!;
        _host.World.Build(() =>
        {
            duplicate = _host.World.CreateObject("MUSICMANAGER 2");
            duplicate.AddComponent<AudioSource>();
            duplicate.AddComponent<MUSICMANAGER>();
        });

        // Checked before any frame runs: the duplicate has to be gone by the time Build returns.
        Assert.False(duplicate.IsAlive);
        _host.Frame(Tick);
        Assert.Same(_music, MUSICMANAGER.ins);
        Assert.False(MUSICMANAGER.isOnMusic);
    }

    [Fact]
    public void Before_its_start_the_player_plays_and_fades_nothing()
    {
        // No Frame call follows the launch, so this player has been built but not started.
        using var host = ServicesGame.Launch();
        var music = MUSICMANAGER.ins;
        music.SongPlay = Constant(Level, Level, 100);

        music.PlayMusic();
        music.OffSong();
        music.SongDie();

        Assert.Empty(host.AudioLog.Events);
        Assert.Equal(0, host.World.Sequences.Count);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs a frame before each reading, so the first value is the state one tick after the call,
    /// not at it.
    /// </summary>
    private List<float> Sample(double seconds, Func<float> read)
    {
        var values = new List<float>();
        for (var t = 0.0; t < seconds; t += Tick)
        {
            _host.Frame(Tick);
            values.Add(read());
        }

        return values;
    }

    /// <summary>
    /// Brings the player to full volume: 1.05 s passes the tenth step at 1.0 s. It leaves one Play
    /// event in the log, which callers that count events must allow for.
    /// </summary>
    private void FadeIn()
    {
        _music.PlayMusic();
        _host.RunFor(1.05, Tick);
        Assert.Equal(1f, _source.Volume);
    }
}
