/*
 * Checks that the volume sliders act on the sound sources, save their values and take keys that
 * clash with no others. The drag test works in screen coordinates: TrackEnd projects both ends of
 * a track through the UI camera, and the pointer is moved between them. Volumes are stored as
 * whole percentages but applied as levels from 0 to 1. The relaunch test shares one data folder
 * between two sessions, closing the first before the second starts.
 */
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.OwnSongs;
using Beatlane.Settings;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The settings' volume sliders: a drag is heard at once and saved on release, under keys of their own, for the next launch.</summary>
[Collection(GameLaunch.Name)]
public sealed class VolumeTests
{
    /// <summary>
    /// A quarter of the way along gives 25 percent; a point half a track left of the start, -0.5,
    /// is held at 0.
    /// </summary>
    [Theory]
    [InlineData("VolumeMusic", SoundKind.Music, 0.25f, 25)]
    [InlineData("VolumeEffects", SoundKind.Effects, 0.75f, 75)]
    [InlineData("VolumeMusic", SoundKind.Music, -0.5f, 0)]
    public void Dragging_a_slider_sets_its_volume_at_once_and_letting_go_saves_it(string row, SoundKind kind, float along, int percent)
    {
        using var session = PanelSession.Start();
        session.OpenSettings();
        var slider = session.Settings.GameObject.Find("PanelSetting/" + row + "/Track")!.GetComponent<VolumeSlider>()!;
        var source = kind == SoundKind.Music ? MUSICMANAGER.ins.auSource! : AUDIOMANAGER.ins.aSource!;
        var (left, right) = (TrackEnd(session, slider, -1), TrackEnd(session, slider, 1));
        session.Host.AudioLog.Clear();

        // The press lands at 0.9, away from each expected value, so the result must come from the
        // move that follows.
        session.Host.PointerDown(Vector2.Lerp(left, right, 0.9f));
        session.Host.Frame();
        // The pointer also strays 40 vertically, which must neither end the drag nor alter the
        // value.
        session.Host.PointerMove(Vector2.Lerp(left, right, along) + new Vector2(0, 40));
        session.Host.Frame();
        Assert.Equal(percent / 100f, source.Level, 3);
        // While the pointer is down the level has changed but no key exists yet; the release
        // writes it.
        Assert.False(session.Progress.HasKey(SoundLevels.Key(kind)));
        session.Host.PointerUp();
        session.Host.Frame();

        Assert.Equal(percent, session.Progress.GetInt(SoundLevels.Key(kind)));
        Assert.Equal(percent + "%", slider.ValueText!.Text);
        // Letting go of the effects slider plays one click, while the music slider stays silent.
        Assert.Equal(kind == SoundKind.Effects ? new[] { MenuSession.ClickSound } : Array.Empty<string>(), session.Effects());
        Assert.True(session.Settings.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Stored values outside 0 to 100 are clamped when used: 900 gives level 1 and -3 gives 0,
    /// while 40 and 60 become 0.4 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(40, 900, 0.4f, 1f)]
    [InlineData(-3, 60, 0f, 0.6f)]
    public void Saved_volumes_are_in_use_from_the_next_launch_and_a_fade_or_the_switch_leaves_them(int music, int effects, float musicLevel, float effectsLevel)
    {
        using var folder = new TempFolder();
        using (var first = PanelSession.Start(folder.Path))
        {
            Assert.Equal((1f, 1f), (MUSICMANAGER.ins.auSource!.Level, AUDIOMANAGER.ins.aSource!.Level));
            first.Progress.SetInt(DATAMANAGER.KeyMusicVolume, music);
            first.Progress.SetInt(DATAMANAGER.KeyEffectsVolume, effects);
        }

        using var next = PanelSession.Start(folder.Path);
        next.OpenSettings();
        // Two presses turn the music off and on again, which changes the source's Volume; Level
        // must come through unchanged.
        next.Settings.ButtonMusic();
        next.Settings.ButtonMusic();
        next.Host.RunFor(1);

        Assert.Equal(musicLevel, MUSICMANAGER.ins.auSource!.Level);
        Assert.Equal(effectsLevel, AUDIOMANAGER.ins.aSource!.Level);
    }

    [Fact]
    public void The_new_keys_meet_no_key_the_game_stores_nor_one_it_makes_from_an_id()
    {
        string[] fixedKeys = [DATAMANAGER.KeyOpenGame, DATAMANAGER.KeySongPlaying, DATAMANAGER.KeyDiamond, DATAMANAGER.KeyBallSelected, DATAMANAGER.KeyRate, DATAMANAGER.KeyAudioOffset];
        string[] idKeys = [DATAMANAGER.KeyLockLevel, DATAMANAGER.KeyStarLevel, DATAMANAGER.KeyBestScore, DATAMANAGER.KeyLockBall, OwnSongKeys.BestScorePrefix, OwnSongKeys.StarPrefix];
        string[] added = [DATAMANAGER.KeyMusicVolume, DATAMANAGER.KeyEffectsVolume, DATAMANAGER.KeyIntroSeen];

        Assert.Equal(added.Length, added.Distinct().Count());
        foreach (var key in added)
        {
            Assert.DoesNotContain(key, fixedKeys);
            // Keys made from an id begin with one of these prefixes, so the test runs both ways: a
            // new key may not start with a prefix, nor a prefix with a new key.
            Assert.DoesNotContain(idKeys, prefix => key.StartsWith(prefix, StringComparison.Ordinal) || prefix.StartsWith(key, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A side of -1 or 1 picks the left or right end, half a track length from the slider's centre,
    /// taken from local space to the world and then to the screen.
    /// </summary>
    private static Vector2 TrackEnd(PanelSession session, VolumeSlider slider, int side)
    {
        var ui = session.Host.World.Cameras.First(c => c.GameObject.Name == "UiCamera");
        var at = ui.WorldToScreen(Vector3.Transform(new Vector3(side * slider.TrackLength / 2, 0, 0), slider.Transform.WorldMatrix));
        return new Vector2(at.X, at.Y);
    }
}
