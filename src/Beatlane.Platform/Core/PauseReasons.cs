namespace Beatlane.Platform;

/// <summary>What holds a world paused; the world goes on when none is left.</summary>
[Flags]
public enum PauseReasons
{
    /// <summary>Not paused.</summary>
    None = 0,

    /// <summary>The game paused itself (the player asked, or the window lost focus).</summary>
    Game = 1,

    /// <summary>A full-screen advert covers the game.</summary>
    Advert = 2,
}
