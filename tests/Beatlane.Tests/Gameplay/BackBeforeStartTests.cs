/*
 * Checks how a player leaves a level before and after the run starts. Each test opens a headless
 * session with a menu scene registered, so leaving has somewhere to go, and runs the start
 * sequence. One test then leaves without a touch, and the other touches first and expects Esc to
 * pause.
 */
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The way back to the menu while the ball waits for the first touch, and its going once the ball rolls.</summary>
public sealed class BackBeforeStartTests
{
    private const string Back = "BackBeforeStart/ButtonBack";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Before_the_first_touch_Esc_or_the_back_button_leads_to_the_menu_and_the_ball_never_starts(bool byEsc)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)), withMenu: true);
        session.Ready();
        Assert.True(session.Find(Back).ActiveSelf);

        if (byEsc)
        {
            session.Host.PressKey(Key.Escape);
        }
        else
        {
            var ui = session.Host.World.Cameras.First(c => c.GameObject.Name == "UiCamera");
            // The button's world position is projected through the camera named UiCamera, because
            // the pointer takes screen pixels.
            var at = ui.WorldToScreen(session.Find(Back).Transform.Position);
            session.Host.PointerDown(new Vector2(at.X, at.Y));
            session.Host.Frame();
            // The press lands on the button and must not count as the touch that starts the ball.
            Assert.False(session.Player.isRun);
            session.Host.PointerUp();
        }

        // Lets the game react to the key press or the pointer release, whichever branch ran.
        session.Host.Frame();
        Assert.Equal(GAMEPLAYMANAGER.MenuScene, session.Host.World.CurrentScene);
        Assert.False(MUSICMANAGER.ins.auSource!.IsPlaying);
    }

    [Fact]
    public void Once_the_ball_rolls_the_back_button_is_gone_and_Esc_pauses_instead()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)), withMenu: true);
        session.Ready();
        session.Touch();
        session.Host.RunFor(0.5);
        Assert.False(session.Find(Back).ActiveSelf);

        session.Host.PressKey(Key.Escape);
        session.Host.Frame();
        Assert.True(session.Host.World.IsPaused);
        Assert.Equal(BeatlaneGame.GamePlayScene, session.Host.World.CurrentScene);
    }
}
