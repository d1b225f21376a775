using System.Diagnostics;

namespace Beatlane.Tests.Storage;

/// <summary>Named pipes put where the game expects a file: opening one for reading waits for a writer for ever.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
    }
}
