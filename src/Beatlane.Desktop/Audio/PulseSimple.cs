using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Audio;

/// <summary>The few calls of PulseAudio's blocking client library that the game's output and its benchmarks use.</summary>
public static unsafe class PulseSimple
{
    public const string Library = "libpulse-simple.so.0";

    /// <summary>A stream that plays.</summary>
    public const int Playback = 1;

    /// <summary>A stream that records.</summary>
    public const int Record = 2;

    /// <summary>Samples as 32-bit floats, little-endian.</summary>
    public const int Float32LittleEndian = 5;

    /// <summary>A buffer field left to the server's choice.</summary>
    public const uint ServerDefault = uint.MaxValue;

    /// <summary>Opens a stream; zero when the server refuses it.</summary>
    [DllImport(Library, EntryPoint = "pa_simple_new")]
    public static extern IntPtr Open(string? server, string name, int direction, string? device, string streamName, ref StreamFormat format, IntPtr channelMap, ref BufferAttributes attributes, out int error);

    [DllImport(Library, EntryPoint = "pa_simple_write")]
    public static extern int Write(IntPtr stream, float* data, nuint bytes, out int error);

    [DllImport(Library, EntryPoint = "pa_simple_read")]
    public static extern int Read(IntPtr stream, float* data, nuint bytes, out int error);

    /// <summary>Microseconds between what the stream has passed and what is heard (or was played, when recording).</summary>
    [DllImport(Library, EntryPoint = "pa_simple_get_latency")]
    public static extern ulong Latency(IntPtr stream, out int error);

    [DllImport(Library, EntryPoint = "pa_simple_free")]
    public static extern void Close(IntPtr stream);

    /// <summary>How the stream's samples are laid out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct StreamFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>The stream's buffer, in bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttributes
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }
}
