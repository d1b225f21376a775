namespace Beatlane.Platform;

/// <summary>
/// Short sentences for the player about something outside their hands: a file that could not be read, saved
/// progress moved aside. The host shows the oldest notice not yet dismissed, one at a time, until the player
/// dismisses it. Any thread may post; the game thread and the host read.
/// </summary>
public sealed class Notices
{
    private readonly TextWriter _messages;
    private readonly List<string> _posted = new();
    private readonly Lock _gate = new();
    private int _dismissed;

    /// <summary>Creates the notices of one launch; every notice is also written to the message writer.</summary>
    public Notices(TextWriter messages)
    {
        _messages = messages;
    }

    /// <summary>
    /// Posts a notice: one sentence saying what happened and what the game did about it, naming the file.
    /// The same text posted again in a launch is shown once.
    /// </summary>
    public void Post(string text)
    {
        lock (_gate)
        {
            if (_posted.Contains(text))
            {
                return;
            }

            _posted.Add(text);
            _messages.WriteLine($"beatlane: {text}");
        }
    }

    /// <summary>The notice to show now, or null when every notice has been dismissed.</summary>
    public string? Current
    {
        get
        {
            lock (_gate)
            {
                return _dismissed < _posted.Count ? _posted[_dismissed] : null;
            }
        }
    }

    /// <summary>Notices posted and not yet dismissed, the current one included.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _posted.Count - _dismissed;
            }
        }
    }

    /// <summary>Every notice posted in this launch, oldest first, dismissed ones included.</summary>
    public IReadOnlyList<string> Posted
    {
        get
        {
            lock (_gate)
            {
                return [.. _posted];
            }
        }
    }

    /// <summary>Dismisses the current notice; the next one waiting, if any, becomes current.</summary>
    public void Dismiss()
    {
        lock (_gate)
        {
            if (_dismissed < _posted.Count)
            {
                _dismissed++;
            }
        }
    }
}
