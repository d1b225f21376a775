using System.Runtime.InteropServices;

namespace Beatlane.Platform.Files;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    /// <summary>Nothing, or a link to nothing.</summary>
    Missing,

    /// <summary>An ordinary file: the only kind the game reads.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe, socket or device: opening one may block forever or never end.</summary>
    Special,
}

/// <summary>Looks at a path without opening it.</summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int PathMax = 4096;

    /// <summary>What <paramref name="path"/> names, links followed.</summary>
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path) ? FileKind.Regular : System.IO.Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }

        // statx's buffer has one layout on every Linux architecture, unlike stat's.
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return FileKind.Missing;
        }

        var type = BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask;
        return type switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Refuses a pipe, a device or a folder where a file of the game's is read, as content is refused: opening one may
    /// wait for ever. A missing file is left to the reading to report.
    /// </summary>
    /// <exception cref="InvalidDataException">It is not an ordinary file; the message begins with <paramref name="prefix"/>.</exception>
    public static void ThrowIfNotOrdinary(string path, string prefix)
    {
        if (Of(path) is FileKind.Directory or FileKind.Special)
        {
            throw new InvalidDataException(prefix + "it is not an ordinary file");
        }
    }

    /// <summary>The full path with every link along it resolved, or null when some part of it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Path.Exists(path) ? Path.GetFullPath(path) : null;
        }

        var resolved = new byte[PathMax];
        return Realpath(path, resolved) == 0 ? null : System.Text.Encoding.UTF8.GetString(resolved, 0, Array.IndexOf(resolved, (byte)0));
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Realpath(string path, [Out] byte[] resolved);
}
