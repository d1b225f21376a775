using System.Runtime.InteropServices;
using Beatlane.Platform.Storage;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>Files dropped on the window, handed to the player's songs as they arrive.</summary>
internal static class DroppedFiles
{
    /// <summary>Passes on what was dropped since the last frame; call once a frame, after the window polled its events.</summary>
    public static unsafe void HandTo(PlayerSongs? songs)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { } path)
                {
                    songs?.Drop(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
