/*
 * Drives the settings panel, its offset row and the tap test through a whole session, with game
 * time standing in for a player's timing. A typical test opens the tap test, notes when the click
 * track started, taps at moments computed from ClickTrack and runs past the last beat. Only then
 * is the proposal read. The stored progress and the mixer's listener offset are checked
 * separately, because a proposal must change neither until it is kept.
 */
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Settings;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The audio offset row and its tap test: what they propose, keep and store, and what they leave alone.</summary>
public sealed class AudioOffsetTests : IDisposable
{
    // Fine frames, so a tap's time is known to within a millisecond, as a fast display would give.
    private const double Frame = 0.002;

    /// <summary>
    /// xUnit creates the class anew for each test case, so a session and its stored progress are
    /// not shared between cases. Dispose ends it.
    /// </summary>
    private readonly PanelSession _session = PanelSession.Start();

    private OffsetSetting Row => _session.Settings.GameObject.Find("PanelSetting/AudioOffset")!.GetComponent<OffsetSetting>()!;

    private TapTest Test => Row.tapTest!;

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(0, -45, -45)]
    [InlineData(20, 30, 50)]
    [InlineData(190, 40, 200)]
    public void Taps_late_on_every_beat_propose_that_lateness_on_top_of_the_offset_in_use(int inUse, int lateMs, int proposed)
    {
        _session.Progress.SetInt(DATAMANAGER.KeyAudioOffset, inUse);
        var started = OpenTest();
        for (var beat = 0; beat < ClickTrack.Beats; beat++)
        {
            TapAt(started + ClickTrack.BeatAt(beat) + (lateMs / 1000.0));
        }

        FinishBeats(started);

        // Taps fall on frames of 2 ms, so the proposal may differ from the exact value by about
        // one frame.
        Assert.InRange(Test.Proposal!.Value, proposed - 2, proposed + 2);
        Assert.True(Test.ButtonKeep!.ActiveSelf);
        Assert.True(Test.ButtonRetry!.Transform.LocalPosition.X > 0, "AGAIN is not beside KEEP");
        // The proposal is only shown so far. The stored offset must not move before the KEEP click
        // below.
        Assert.Equal(inUse, AudioOffset.Stored(_session.Host.World));

        _session.Click(Test.ButtonKeep);
        Assert.Equal(Test.Proposal, _session.Progress.GetInt(DATAMANAGER.KeyAudioOffset));
        Assert.Equal(Test.Proposal!.Value / 1000.0, _session.Host.Services.Mixer.ListenerOffsetSeconds, 9);
        Assert.False(Test.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_median_ignores_a_few_wild_taps_and_taps_between_beats_count_for_none()
    {
        var started = OpenTest();
        for (var beat = 0; beat < ClickTrack.Beats; beat++)
        {
            // Beats 0, 5, 10 and so on are tapped 200 ms late, the others 30 ms. An average would
            // be pulled upwards, while the median stays near 30.
            var late = beat % 5 == 0 ? 0.2 : 0.03;
            TapAt(started + ClickTrack.BeatAt(beat) + late);
        }

        FinishBeats(started);

        Assert.InRange(Test.Proposal!.Value, 28, 32);
    }

    [Fact]
    public void Too_few_taps_propose_nothing_and_closing_keeps_nothing()
    {
        var started = OpenTest();
        // One tap short of the minimum, all of them on the beat, so the count alone is the reason
        // for refusing.
        for (var beat = 0; beat < TapTest.MinTaps - 1; beat++)
        {
            TapAt(started + ClickTrack.BeatAt(beat));
        }

        FinishBeats(started);

        Assert.Null(Test.Proposal);
        Assert.Equal((false, true), (Test.ButtonKeep!.ActiveSelf, Test.ButtonRetry!.ActiveSelf));
        // With KEEP hidden, the retry button takes the middle instead of standing beside it.
        Assert.Equal(0, Test.ButtonRetry.Transform.LocalPosition.X);
        _session.PressEscape();
        Assert.False(Test.GameObject.ActiveSelf);
        // Escape closes the tap test alone. The settings panel underneath stays open.
        Assert.True(_session.Settings.GameObject.ActiveSelf);
        Assert.False(_session.Progress.HasKey(DATAMANAGER.KeyAudioOffset));
    }

    [Fact]
    public void The_pad_pulses_on_every_click_of_the_track_and_rests_between_them()
    {
        var started = OpenTest();
        for (var click = 0; click < ClickTrack.CountIn + ClickTrack.Beats; click++)
        {
            // Counted from the end of the lead-in rather than with BeatAt, so that the count-in
            // clicks are covered as well.
            var at = started + ClickTrack.LeadInSeconds + (click * ClickTrack.BeatSeconds);
            RunTo(at + 0.01);
            _session.Host.Frame(Frame);
            Assert.True(Test.pad!.Transform.LocalScale.X > 1 + (TapTest.PulseGrowth / 2), $"no pulse on click {click}");
            Assert.True(Test.padGlow!.Color.A > 0.5f);
            // Half a beat later the pulse must be completely over, so the scale is compared with
            // exactly 1.
            RunTo(at + (ClickTrack.BeatSeconds / 2));
            _session.Host.Frame(Frame);
            Assert.Equal(1, Test.pad.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void With_no_sound_the_test_says_so_and_offers_nothing_to_keep_however_well_the_pad_was_tapped()
    {
        // Set before the test opens, so the warning is there from the start. The taps below would
        // otherwise give a proposal of about 30.
        _session.Host.Services.Mixer.IsHeard = false;
        var started = OpenTest();
        Assert.True(Test.txtSoundOff!.GameObject.ActiveSelf);
        Assert.Equal(TapTest.SoundOffText, Test.txtSoundOff.Text);
        for (var beat = 0; beat < ClickTrack.Beats; beat++)
        {
            TapAt(started + ClickTrack.BeatAt(beat) + 0.03);
        }

        FinishBeats(started);

        Assert.Null(Test.Proposal);
        Assert.Equal((false, true, 0f), (Test.ButtonKeep!.ActiveSelf, Test.ButtonRetry!.ActiveSelf, Test.ButtonRetry.Transform.LocalPosition.X));
    }

    [Fact]
    public void The_song_is_silent_while_the_click_plays_even_through_its_fade_in_and_comes_back_after()
    {
        var music = MUSICMANAGER.ins.auSource!;
        // Makes sure the menu song is still fading in. Otherwise the test would not show that the
        // fade cannot raise the volume again during the clicks.
        Assert.InRange(MUSICMANAGER.ins.fVolumeShow, 0.05f, 0.95f);
        OpenTest();
        _session.Host.RunFor(1.5);
        Assert.Equal(0, music.Volume);
        Assert.Contains(_session.Host.AudioLog.Events, e => e.Source == "TAPTEST" && e.Clip == "Effects/click-track");

        _session.PressEscape();
        Assert.Equal(1, music.Volume);
    }

    [Fact]
    public void A_first_launch_stores_no_offset_and_the_buttons_step_it_within_its_range()
    {
        _session.OpenSettings();
        _session.PressEscape();
        // Opening and closing the settings must not write the offset: one more key would break
        // this count.
        Assert.Equal(5, _session.Progress.Keys.Count(k => k != DATAMANAGER.KeyIntroSeen));

        _session.OpenSettings();
        _session.Click(Row.GameObject.Find("ButtonOffsetUp")!);
        Assert.Equal(AudioOffset.StepMilliseconds, _session.Progress.GetInt(DATAMANAGER.KeyAudioOffset));
        Assert.Equal("+5 ms", Row.txtOffset!.Text);

        // A hundred steps of 5 down from +5 would reach -495, so the value must stop at the lower
        // limit of -200.
        for (var i = 0; i < 100; i++)
        {
            Row.ButtonOffsetDown();
        }

        _session.Host.Frame();
        Assert.Equal(AudioOffset.MinMilliseconds, _session.Progress.GetInt(DATAMANAGER.KeyAudioOffset));
        Assert.Equal("-200 ms", Row.txtOffset.Text);
    }

    [Theory]
    [InlineData(35, 0.035)]
    [InlineData(5000, 0.2)]
    [InlineData(-5000, -0.2)]
    public void A_stored_offset_is_in_use_from_the_next_launch_within_its_range(int stored, double inUse)
    {
        using var folder = new TempFolder();
        using (var first = PanelSession.Start(folder.Path))
        {
            // Written straight to the store, past the row's own limits, so the range has to be
            // applied when the value is read at the next launch: 5000 ms becomes 0.2 s.
            first.Progress.SetInt(DATAMANAGER.KeyAudioOffset, stored);
        }

        using var next = PanelSession.Start(folder.Path);

        Assert.Equal(inUse, next.Host.Services.Mixer.ListenerOffsetSeconds, 9);
    }

    // Opens the settings and the tap test from its button; returns the game time the click track started at.
    private double OpenTest()
    {
        _session.OpenSettings();
        _session.Click(Row.GameObject.Find("ButtonTapTest")!);
        Assert.True(Test.GameObject.ActiveSelf);
        return _session.Host.Time;
    }

    // Runs fine frames up to a moment and presses Space in the frame that holds it.
    private void TapAt(double time)
    {
        RunTo(time);
        _session.Host.PressKey(Key.Space);
        _session.Host.Frame(Frame);
    }

    // Runs fine frames until the next one would hold the moment.
    private void RunTo(double time)
    {
        // The half frame makes it stop at the frame boundary nearest the moment, within 1 ms. For
        // 1.000 it runs from 0.998 to 1.000 and stops, as 1.002 is not below 1.001. A moment
        // already past runs nothing.
        while (_session.Host.Time + Frame < time + (Frame / 2))
        {
            _session.Host.Frame(Frame);
        }
    }

    private void FinishBeats(double started) =>
        Assert.True(_session.Host.RunUntil(() => _session.Host.Time > started + ClickTrack.BeatAt(ClickTrack.Beats) + 0.1, 30, Frame));
}
