/*
 * Exercises the settings panel through a PanelSession, mostly with the clicks and key presses a
 * player would make. The switches are checked in three places at once: the static flags in the
 * audio managers, the sounds that were logged and the picture and label on the panel. Tests that
 * count clicks clear the audio log after opening the panel, because opening it makes a sound too.
 */
using Beatlane.Audio;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The settings panel: the two switches and their clicks, the rate link, help and credits, and Esc.</summary>
public sealed class SettingTests : IDisposable
{
    private const string Click = "Effects/click";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own launch
    /// and Dispose ends it.
    /// </summary>
    private readonly PanelSession _session = PanelSession.Start();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void Switching_effects_off_is_silent_and_switching_them_on_clicks()
    {
        _session.OpenSettings();
        _session.Host.AudioLog.Clear();
        // The flag has to go off before the click would sound, so this tap leaves the log empty;
        // the tap that turns effects on is heard.
        _session.Click(_session.Settings.bgSFX!);

        Assert.False(AUDIOMANAGER.isOnAudio);
        Assert.Empty(_session.Effects());
        AssertSwitch(_session.Settings.bgSFX!, _session.Settings.txtSFX!, false);

        _session.Click(_session.Settings.bgSFX!);

        Assert.True(AUDIOMANAGER.isOnAudio);
        Assert.Equal([Click], _session.Effects());
        AssertSwitch(_session.Settings.bgSFX!, _session.Settings.txtSFX!, true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_switch_sets_the_volume_at_once_and_clicks_only_while_effects_are_on(bool effects)
    {
        AUDIOMANAGER.isOnAudio = effects;
        var music = MUSICMANAGER.ins.auSource!;
        // A starting volume of 0.4 differs from both expected results, which shows that the switch
        // itself sets 0 and then 1 and does not restore the earlier value.
        music.Volume = 0.4f;
        _session.OpenSettings();
        _session.Host.AudioLog.Clear();

        _session.Settings.ButtonMusic();
        Assert.Equal((false, 0f), (MUSICMANAGER.isOnMusic, music.Volume));
        AssertSwitch(_session.Settings.bgMusic!, _session.Settings.txtMusic!, false);

        _session.Settings.ButtonMusic();
        Assert.Equal((true, 1f), (MUSICMANAGER.isOnMusic, music.Volume));
        AssertSwitch(_session.Settings.bgMusic!, _session.Settings.txtMusic!, true);
        // Two presses give two clicks, or none with effects off: the music switch follows the
        // effects flag, not its own.
        Assert.Equal(effects ? [Click, Click] : [], _session.Effects());
    }

    [Fact]
    public void Reopening_shows_the_switches_as_last_set_and_a_new_launch_shows_both_on()
    {
        _session.OpenSettings();
        _session.Click(_session.Settings.bgSFX!);
        _session.Click(_session.Settings.bgMusic!);
        _session.PressEscape();
        Assert.False(_session.Settings.GameObject.ActiveSelf);

        _session.OpenSettings();
        AssertSwitch(_session.Settings.bgSFX!, _session.Settings.txtSFX!, false);
        AssertSwitch(_session.Settings.bgMusic!, _session.Settings.txtMusic!, false);

        // The flags are static and were left off above, so this passes only if a launch sets them
        // on again.
        using var next = PanelSession.Start();
        next.OpenSettings();
        AssertSwitch(next.Settings.bgSFX!, next.Settings.txtSFX!, true);
        AssertSwitch(next.Settings.bgMusic!, next.Settings.txtMusic!, true);
    }

    [Theory]
    [InlineData("ButtonHelp", "HELP")]
    [InlineData("ButtonCreadit", "CREDIT")]
    public void Help_and_credits_open_over_the_settings_and_Esc_closes_one_panel_a_press(string button, string panel)
    {
        _session.OpenSettings();
        _session.Host.AudioLog.Clear();
        _session.Click(_session.Settings.GameObject.Find("PanelSetting/" + button)!);
        var shown = _session.Settings.GameObject.Find(panel)!;
        Assert.True(shown.ActiveSelf);

        _session.PressEscape();
        // The first Esc closes just the inner panel and leaves the settings open beneath it.
        Assert.Equal((false, true), (shown.ActiveSelf, _session.Settings.GameObject.ActiveSelf));

        _session.Click(_session.Settings.GameObject.Find("PanelSetting/" + button)!);
        _session.Click(shown.Find("panel/ButtonClose")!);
        Assert.False(shown.ActiveSelf);

        _session.PressEscape();
        _session.PressEscape();
        Assert.False(_session.Settings.GameObject.ActiveSelf);

        // The second Esc, on the bare menu, asks "Quit?".
        Assert.True(_session.Host.World.Roots.Single(r => r.IsAlive && r.Name == "MenuQuit").Find("QUIT")!.ActiveSelf);
        // The six clicks are two openings of the inner panel, its close button and three presses
        // of Esc, the last of which raises the quit question.
        Assert.Equal(Enumerable.Repeat(Click, 6), _session.Effects());
    }

    [Fact]
    public void Rate_clicks_and_opens_the_store_page_storing_nothing()
    {
        _session.OpenSettings();
        // The count of stored keys is taken after the panel is open, so only a key added by the
        // rate button could change it.
        var keys = _session.Progress.Keys.Count;
        _session.Host.AudioLog.Clear();
        _session.Click(_session.Settings.GameObject.Find("PanelSetting/ButtonRate")!);

        Assert.Equal([GAMEMANAGER.urlRate], _session.Host.Links.Opened);
        Assert.Equal([Click], _session.Effects());
        Assert.Equal(keys, _session.Progress.Keys.Count);
    }

    private static void AssertSwitch(Sprite picture, TextMesh label, bool on) =>
        Assert.Equal(on ? ("setting_on", "On") : ("setting_off", "Off"), (picture.SpriteName, label.Text));
}
