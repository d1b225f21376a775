using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Art;

/// <summary>
/// An atlas page's bytes outside the managed heap. Pages are tens of megabytes that live only until the GPU has them:
/// on the large-object heap they forced a full collection and stayed committed after use, while native memory of
/// this size goes back to the system the moment it is freed.
/// </summary>
public sealed unsafe class PageBuffer : IDisposable
{
    private byte* _bytes;

    public PageBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _bytes = (byte*)NativeMemory.AllocZeroed((nuint)length);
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
        NativeMemory.Free(_bytes);
        _bytes = null;
    }
}
