/*
 * Gathers text in memory from several threads: the overrides take one shared lock, then leave the
 * work to the base writer, so calls through them cannot interleave.
 */
using System.Text;

namespace Beatlane.Platform;

/// <summary>A string writer that workers and the game thread may write to at once: every write lands whole.</summary>
internal sealed class SynchronizedStringWriter : StringWriter
{
    /// <summary>
    /// The holding thread may enter again, so a base method that calls back into another override
    /// does not deadlock.
    /// </summary>
    private readonly Lock _gate = new();

    public override void Write(char value)
    {
        lock (_gate)
        {
            base.Write(value);
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        lock (_gate)
        {
            base.Write(buffer, index, count);
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        lock (_gate)
        {
            base.Write(buffer);
        }
    }

    public override void Write(string? value)
    {
        lock (_gate)
        {
            base.Write(value);
        }
    }

    /// <summary>
    /// The lock guards this writer only; the caller must keep other threads from changing the
    /// builder meanwhile.
    /// </summary>
    public override void Write(StringBuilder? value)
    {
        lock (_gate)
        {
            base.Write(value);
        }
    }

    public override void WriteLine()
    {
        lock (_gate)
        {
            base.WriteLine();
        }
    }

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        lock (_gate)
        {
            base.WriteLine(buffer);
        }
    }

    /// <summary>
    /// One hold covers text and line ending; otherwise "a" and "b" from two threads could come out
    /// as "ab" and two breaks. Null writes just the ending.
    /// </summary>
    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            base.WriteLine(value);
        }
    }

    public override void WriteLine(StringBuilder? value)
    {
        lock (_gate)
        {
            base.WriteLine(value);
        }
    }

    public override string ToString()
    {
        // Reading during an append could give torn text, so the snapshot is taken under the
        // writers' lock.
        lock (_gate)
        {
            return base.ToString();
        }
    }
}
