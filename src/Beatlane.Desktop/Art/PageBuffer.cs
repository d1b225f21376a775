using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Art;

/// <summary>
/// An atlas page's bytes, or a picture's while it is painted, outside the managed heap. Pages are megabytes that live
/// only until the GPU has them: on the large-object heap they forced a full collection and stayed committed after
/// use; here they go back to the system the moment they are freed (<see cref="MappedPages"/>).
/// </summary>
public sealed unsafe class PageBuffer : IDisposable
{
    private byte* _bytes;

    public PageBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _bytes = OperatingSystem.IsLinux() ? MappedPages.Map(length) : (byte*)NativeMemory.AllocZeroed((nuint)length);
        Length = length;
    }

    public int Length { get; }

    public Span<byte> Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(_bytes is null, this);
            return new Span<byte>(_bytes, Length);
        }
    }

    ~PageBuffer() => Free();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_bytes is null)
        {
            return;
        }

        if (OperatingSystem.IsLinux())
        {
            MappedPages.Unmap(_bytes, Length);
        }
        else
        {
            NativeMemory.Free(_bytes);
        }

        _bytes = null;
    }
}
