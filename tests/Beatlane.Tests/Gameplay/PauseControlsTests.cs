/*
 * Starts a run in a headless session, pauses it by button or pad, and checks the panel, the
 * countdown and World.IsPaused at each stage. Going on has two stages: the input closes the panel
 * and starts the countdown, and the world stays paused until that has run out. The host's frames
 * go on during the pause, so input and countdown still work while the ball stands still.
 */
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The ways into and out of the pause besides Esc and focus: the corner button, a gamepad's Start and B, Enter.</summary>
[Collection(GameLaunch.Name)]
public sealed class PauseControlsTests
{
    public enum Resume
    {
        PadStart,
        PadB,
        Enter,
    }

    [Fact]
    public void The_corner_button_shows_only_during_a_run_and_pauses_it()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)));
        session.Ready();
        var button = session.Find("PausePanel/ButtonPause");
        // Ready only ends the start sequence; until the first touch there is no run to pause.
        Assert.False(button.ActiveSelf);

        session.Host.PressKey(Key.Space);
        session.Host.RunFor(0.3);
        Assert.True(button.ActiveSelf);
        session.Click("PausePanel/ButtonPause");

        Assert.True(session.Host.World.IsPaused);
        Assert.True(session.Find("PausePanel/Panel").ActiveSelf);
        // The panel takes the button's place for as long as the pause lasts.
        Assert.False(button.ActiveSelf);
    }

    [Theory]
    [InlineData(Resume.PadStart)]
    [InlineData(Resume.PadB)]
    [InlineData(Resume.Enter)]
    public void A_gamepads_Start_pauses_and_Start_B_or_Enter_on_the_panel_count_down_to_going_on(Resume resume)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)));
        session.Ready();
        session.Host.PressPad(PadButton.A);
        session.Host.RunFor(0.3);
        session.Host.PressPad(PadButton.Start);
        session.Host.Frame();
        Assert.True(session.Host.World.IsPaused);
        // Noted during the pause, to show at the end that the ball moves on from here.
        var y = session.Player.Transform.Position.Y;

        switch (resume)
        {
            case Resume.PadStart: session.Host.PressPad(PadButton.Start); break;
            case Resume.PadB: session.Host.PressPad(PadButton.B); break;
            case Resume.Enter: session.Host.PressKey(Key.Enter); break;
        }

        session.Host.Frame();
        Assert.False(session.Find("PausePanel/Panel").ActiveSelf);
        Assert.True(session.Find("PausePanel/Countdown").ActiveSelf);
        // The full count plus half a second to spare; without the limit's margin a frame of
        // rounding could fail the wait.
        Assert.True(session.Host.RunUntil(() => !session.Host.World.IsPaused, PausePanel.CountFrom * PausePanel.CountSeconds + 0.5));
        session.Host.RunFor(0.2);
        Assert.True(session.Player.Transform.Position.Y > y);
    }
}
