using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Art;

/// <summary>
/// Memory mapped straight from the system on Linux and unmapped when freed. glibc's allocator raises its threshold
/// for mapping once a large block is freed, so the pictures painted at a first launch were carved from its heaps and
/// kept there after use: tens of megabytes at the launch's peak.
/// </summary>
internal static unsafe partial class MappedPages
{
    private const string Library = "libc";
    private const int ReadWrite = 0x1 | 0x2;
    private const int PrivateAnonymous = 0x02 | 0x20;
    private static readonly nint Failed = -1;

    /// <summary>Zeroed memory of <paramref name="length"/> bytes.</summary>
    /// <exception cref="OutOfMemoryException">The system has none to give.</exception>
    public static byte* Map(int length)
    {
        var bytes = mmap(0, (nuint)length, ReadWrite, PrivateAnonymous, -1, 0);
        return bytes == Failed ? throw new OutOfMemoryException($"{length} bytes could not be mapped.") : (byte*)bytes;
    }

    public static void Unmap(byte* bytes, int length) => _ = munmap((nint)bytes, (nuint)length);

    [LibraryImport(Library)]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int descriptor, nint offset);

    [LibraryImport(Library)]
    private static partial int munmap(nint address, nuint length);
}
