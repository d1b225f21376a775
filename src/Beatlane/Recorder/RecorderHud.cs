using System.Globalization;
using System.Text;
using Beatlane.Platform;

namespace Beatlane.Recorder;

/// <summary>
/// The recorder's heads-up text: the level, the song's time, the presses of E and the nodes, what to press next,
/// and where the map was saved. Texts change only when what they show does; the clock's come from a table.
/// </summary>
public sealed class RecorderHud : Behaviour
{
    /// <summary>The recorder shown.</summary>
    public PlayCreate? Recorder;

    public TextMesh? Title;
    public TextMesh? Clock;
    public TextMesh? Counts;
    public TextMesh? Status;
    public TextMesh? Problem;

    // An hour of song is more than any level; the clock stops there.
    private const int ClockSeconds = 3600;
    private const int SecondsPerMinute = 60;
    private const int LastE = PlayCreate.MapEndPress;

    // Characters of a line of the problem text, at its size, across the screen's width.
    private const int LineLength = 46;

    private string[] _clock = [];
    private int _shownSecond = -1;
    private (int E, int Nodes, bool Run, bool Playing, string? Saved, string? NotSaved, string? Problem)? _shown;

    protected override void Start()
    {
        _clock = new string[ClockSeconds];
        for (var s = 0; s < ClockSeconds; s++)
        {
            _clock[s] = string.Create(CultureInfo.InvariantCulture, $"{s / SecondsPerMinute}:{s % SecondsPerMinute:00}");
        }
    }

    protected override void Update()
    {
        if (Recorder is not { } r)
        {
            return;
        }

        var second = Math.Clamp((int)r.SongSeconds, 0, ClockSeconds - 1);
        if (second != _shownSecond && Clock is not null)
        {
            _shownSecond = second;
            Clock.Text = _clock[second];
        }

        var now = (r.countE, r.countNote, r.isRun, r.SongPlaying, r.SavedTo, r.SaveProblem, r.Problem);
        if (_shown == now)
        {
            return;
        }

        _shown = now;
        SetText(Title, TitleText(r));
        SetText(Counts, CountsText(r));
        SetText(Status, StatusText(r));
        SetText(Problem, string.Join('\n', new[] { r.Problem, r.SaveProblem, r.SteeringWarning }.OfType<string>().Select(p => Wrap(p.ToUpperInvariant()))));
    }

    private static string TitleText(PlayCreate r)
    {
        var id = r.idCreate.ToString(CultureInfo.InvariantCulture);
        return r.Level?.name is { } name ? $"RECORDER · LEVEL {id} · {name}" : $"RECORDER · LEVEL {id}";
    }

    private static string CountsText(PlayCreate r)
    {
        var snap = r.Snap is { } s ? "SNAP 1/" + s.Divisions.ToString(CultureInfo.InvariantCulture) + " BEAT" : "NO SNAP";
        return string.Create(CultureInfo.InvariantCulture, $"E {r.countE}/{LastE} · NODES {r.countNote} · {snap}");
    }

    private static string StatusText(PlayCreate r)
    {
        if (r.SavedTo is { } file)
        {
            var saved = $"SAVED {Path.GetFileName(file)} IN\n{Path.GetDirectoryName(file)}\n";
            return saved + "P: PLAY IT";
        }

        if (r.SaveProblem is not null)
        {
            return "NOT SAVED · R: RECORD AGAIN";
        }

        return (r.countE, r.isRun, r.SongPlaying) switch
        {
            (>= LastE, _, _) => "MAP CLOSED",
            (0, false, _) => "E: START NODE, THEN SPACE: START THE SONG",
            (_, false, _) => "SPACE: START THE SONG",
            (< 2, true, true) => "RECORDING · E WHEN THE SONG ENDS",
            (< 2, true, false) => "SONG STOPPED · E: REPLAY AT 1.2×",
            (2, _, _) => "REPLAY AT 1.2× · E WHEN IT ENDS",
            _ => "REPLAY AT 1.5× · E: CLOSE AND SAVE THE MAP",
        };
    }

    // Lines short enough for the screen, broken between words.
    private static string Wrap(string text)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : "").Append(word);
        }

        lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh is not null)
        {
            mesh.Text = text;
        }
    }
}
