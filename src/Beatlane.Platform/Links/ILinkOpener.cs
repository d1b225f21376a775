namespace Beatlane.Platform.Links;

/// <summary>Opens an external link, outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> if <see cref="LinkPolicy.IsAllowed"/> accepts it; otherwise does nothing but report it.</summary>
    void Open(string url);
}
