/*
 * Builds a song description from text in one pass. Parse cuts the text into lines and tokens and
 * hands them to Statement, which stores song-wide values in fields and applies section words to
 * the section opened last. Sections have to be defined before a 'from' or an 'arrange' names them.
 * Finish then makes the checks that must wait for the end: required lines, and endings and risers
 * against section lengths. The current line number is kept in a field, so Fail can name it from
 * anywhere.
 */
using System.Globalization;
using Beatlane.Synth.Dsp;

namespace Beatlane.Synth.Format;

/// <summary>Reads the line-based .song format; every fault becomes a <see cref="FormatException"/> with its line.</summary>
internal sealed class SongParser
{
    private const int MaxChars = 256 * 1024;
    private const int MaxBars = 512;
    private const int MaxSectionBars = 128;
    /// <summary>
    /// 1024 sixteenths, or 64 bars, applied separately to the main steps and to the ending after
    /// '|'.
    /// </summary>
    private const int MaxSteps = 16 * 64;
    private const int StepsPerBar = 16;

    /// <summary>
    /// The defining line is stored with each section so that Finish can report a fault there, long
    /// after reading has moved on.
    /// </summary>
    private readonly Dictionary<string, (SectionSettings Section, int Line)> _sections = new(StringComparer.Ordinal);
    private readonly Dictionary<TrackKind, SoundSettings> _sounds = [];
    /// <summary>
    /// Holds keywords, and entries such as "sound kick". Tokens contain no spaces, so the two forms
    /// cannot collide.
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private string? _title;
    private string _style = "";
    /// <summary>
    /// Null means not given yet, which Finish needs to tell a missing line from a real value.
    /// </summary>
    private double? _tempo;
    private KeySignature? _key;
    private double _swing;
    private int _seed;
    private float _gainDb;
    private FxSettings _fx = FxSettings.Default;
    private List<SectionSettings>? _arrangement;
    /// <summary>
    /// Stays set until the next 'section' line; song-wide keywords in between do not close it.
    /// </summary>
    private SectionSettings? _current;
    private int _line;

    private SongParser()
    {
        foreach (var kind in TrackKinds.All)
        {
            // Every track gets its defaults up front, so 'sound' lines are optional and the
            // finished song has an entry for each kind.
            _sounds[kind] = SoundDefaults.For(kind);
        }
    }

    public static SongDescription Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parser = new SongParser();
        // Checked before splitting, so an oversized text is refused without building its line
        // array.
        if (text.Length > MaxChars)
        {
            throw new FormatException($"line 1: the description is longer than {MaxChars} characters");
        }
        // Windows line ends leave a '\r' on each piece; it counts as whitespace and is dropped by
        // the tokenizer and by Trim.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            parser._line = i + 1;
            var tokens = Tokenize(lines[i]);
            if (tokens.Length > 0)
            {
                parser.Statement(tokens, StripComment(lines[i]).Trim());
            }
        }
        return parser.Finish(lines.Length);
    }

    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // A '#' starts a comment only at the start of a line or after whitespace, so 'key F#
            // minor' keeps its sharp.
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }
        return line;
    }

    /// <summary>
    /// A null separator splits on any whitespace. Blank and comment-only lines give an empty array,
    /// which Parse skips.
    /// </summary>
    private static string[] Tokenize(string line) =>
        StripComment(line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Takes both the tokens and the trimmed, comment-free line, because title and style need their
    /// inner spacing intact.
    /// </summary>
    private void Statement(string[] t, string whole)
    {
        var word = t[0];
        switch (word)
        {
            case "title":
                _title = Text(word, whole);
                return;
            case "style":
                _style = Text(word, whole);
                return;
            case "tempo":
                Once(word);
                Count(t, 2);
                _tempo = Number(t[1], 40, 240, "tempo");
                return;
            case "key":
                Once(word);
                Count(t, 3);
                if (!KeySignature.TryParse(t[1], t[2], out var key, out var error))
                {
                    throw Fail(error);
                }
                _key = key;
                return;
            case "swing":
                Once(word);
                Count(t, 2);
                _swing = Number(t[1], 0, 0.6, "swing");
                return;
            case "seed":
                Once(word);
                Count(t, 2);
                // The cast loses nothing, since Number has already insisted on a whole number
                // within int range.
                _seed = (int)Number(t[1], 0, 1_000_000, "seed", integer: true);
                return;
            case "gain":
                Once(word);
                Count(t, 2);
                _gainDb = (float)Number(t[1], -24, 12, "gain");
                return;
            case "fx":
                Fx(t);
                return;
            case "sound":
                Sound(t);
                return;
            case "section":
                Section(t);
                return;
            case "arrange":
                Arrange(t);
                return;
        }
        // No section is open yet, so a word that would be valid inside one gets a hint about
        // placement rather than being called unknown.
        if (_current is null)
        {
            throw Fail(TrackKinds.TryParse(word, out _) || word is "chords" or "riser" or "lowpass"
                ? $"'{word}' belongs inside a section; put a 'section NAME BARS' line before it"
                : $"unknown keyword '{word}'");
        }
        // These words are not limited to one use: a later line replaces the earlier value, which
        // is how a section made with 'from' overrides what it copied.
        switch (word)
        {
            case "chords":
                Chords(t);
                return;
            case "riser":
                Count(t, 2);
                _current.RiserBars = (int)Number(t[1], 1, MaxSectionBars, "riser bars", integer: true);
                return;
            // Removes a sweep that was copied from another section or set earlier in this one.
            case "lowpass" when t.Length == 2 && t[1] == "off":
                _current.Lowpass = null;
                return;
            case "lowpass":
                Count(t, 3);
                _current.Lowpass = ((float)Number(t[1], 40, 20000, "low-pass start"),
                    (float)Number(t[2], 40, 20000, "low-pass end"));
                return;
        }
        if (!TrackKinds.TryParse(word, out var kind))
        {
            throw Fail($"unknown keyword '{word}'");
        }
        Track(kind, t);
    }

    private string Text(string word, string whole)
    {
        Once(word);
        // Cutting off the keyword by length works because the line is trimmed and so begins with
        // it.
        var text = whole[word.Length..].Trim();
        if (text.Length is 0 or > 80)
        {
            throw Fail($"'{word}' needs a text of 1 to 80 characters");
        }
        return text;
    }

    private void Once(string word)
    {
        if (!_seen.Add(word))
        {
            throw Fail($"'{word}' is given twice");
        }
    }

    private void Count(string[] t, int expected)
    {
        // The expected count includes the keyword itself, so 2 means one value; the message
        // subtracts it again.
        if (t.Length != expected)
        {
            throw Fail($"'{t[0]}' takes {expected - 1} value{(expected == 2 ? "" : "s")}, found {t.Length - 1}");
        }
    }

    private double Number(string s, double min, double max, string what, bool integer = false)
    {
        // The invariant culture keeps '.' as the decimal point on every machine. The finite test
        // matters for NaN, which would pass the range test below because both comparisons are
        // false.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            throw Fail($"{what} '{s}' is not a number");
        }
        if (integer && v != Math.Floor(v))
        {
            throw Fail($"{what} '{s}' must be a whole number");
        }
        // Both limits are allowed values.
        if (v < min || v > max)
        {
            throw Fail($"{what} {s} is outside {min.ToString(CultureInfo.InvariantCulture)}.." +
                max.ToString(CultureInfo.InvariantCulture));
        }
        return v;
    }

    private (string Name, string Value) Setting(string token)
    {
        var eq = token.IndexOf('=');
        // The name and the value must both be non-empty. Only the first '=' splits, so 'a=b=c'
        // gives 'a' and 'b=c'.
        if (eq <= 0 || eq == token.Length - 1)
        {
            throw Fail($"'{token}' should be NAME=VALUE");
        }
        return (token[..eq], token[(eq + 1)..]);
    }

    private void Fx(string[] t)
    {
        Once("fx");
        // Starting from the present values lets a line name just some settings: 'fx room=0.3'
        // leaves the delay at 0.75 beats. A name repeated on the line takes its last value.
        var values = new Dictionary<string, float>
        {
            ["delay"] = _fx.DelayBeats, ["feedback"] = _fx.Feedback, ["room"] = _fx.Room, ["damp"] = _fx.Damp,
        };
        foreach (var token in t.Skip(1))
        {
            var (name, value) = Setting(token);
            if (!FxSettings.Ranges.TryGetValue(name, out var range))
            {
                throw Fail($"unknown fx setting '{name}' (use {string.Join(", ", FxSettings.Ranges.Keys)})");
            }
            values[name] = (float)Number(value, range.Min, range.Max, name);
        }
        _fx = new FxSettings(values["delay"], values["feedback"], values["room"], values["damp"]);
    }

    private void Sound(string[] t)
    {
        if (t.Length < 2 || !TrackKinds.TryParse(t[1], out var kind))
        {
            throw Fail($"'sound' needs a track name ({string.Join(", ", TrackKinds.All.Select(k => k.Name()))})");
        }
        // Track names match in lower case only, so each track has one spelling here and a repeat
        // cannot slip by in another case.
        if (!_seen.Add("sound " + t[1]))
        {
            throw Fail($"the sound of '{t[1]}' is given twice");
        }
        var sound = _sounds[kind];
        var first = 2;
        // A third token without '=' is taken as a voice type. Drums accept none, and settings then
        // start one token later.
        if (t.Length > 2 && !t[2].Contains('='))
        {
            if (kind.IsDrum() || !SoundDefaults.ToneTypes.Contains(t[2]))
            {
                throw Fail(kind.IsDrum()
                    ? $"'{t[1]}' has no voice types; give only NAME=VALUE settings"
                    : $"unknown voice type '{t[2]}' (use {string.Join(", ", SoundDefaults.ToneTypes)})");
            }
            sound.SetType(t[2]);
            first = 3;
        }
        foreach (var token in t.Skip(first))
        {
            var (name, value) = Setting(token);
            if (!sound.Has(name))
            {
                throw Fail($"'{t[1]}' has no setting '{name}'");
            }
            // Has was checked first, and each name in the default maps also has a range, so this
            // lookup cannot miss.
            var range = SoundDefaults.Ranges[name];
            sound.Set(name, (float)Number(value, range.Min, range.Max, name));
        }
    }

    private void Section(string[] t)
    {
        // Three tokens make a new section and five with 'from' make a copy; a wrong fourth word
        // fails here too.
        if (t.Length != 3 && !(t.Length == 5 && t[3] == "from"))
        {
            throw Fail("write 'section NAME BARS' or 'section NAME BARS from OTHER'");
        }
        var name = t[1];
        if (name.Length > 32 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            throw Fail($"section name '{name}' may use only letters, digits, '_' and '-' (up to 32)");
        }
        if (_sections.ContainsKey(name))
        {
            throw Fail($"section '{name}' is defined twice");
        }
        var bars = (int)Number(t[2], 1, MaxSectionBars, "bar count", integer: true);
        if (t.Length == 5)
        {
            if (!_sections.TryGetValue(t[4], out var source))
            {
                throw Fail($"section '{t[4]}' is not defined above");
            }
            // The copy has its own chord list and pattern map, so later lines can change it
            // without touching the source. It takes the source as it stands at this point.
            _current = source.Section.CopyAs(name, bars);
        }
        else
        {
            _current = new SectionSettings(name, bars);
        }
        // Registered while still empty; the following lines fill the same object through the
        // current-section field.
        _sections[name] = (_current, _line);
    }

    private void Chords(string[] t)
    {
        if (t.Length < 2 || t.Length > 65)
        {
            throw Fail("'chords' takes 1 to 64 chords, one a bar");
        }
        var chords = new List<ChordSymbol>();
        foreach (var token in t.Skip(1))
        {
            if (!ChordSymbol.TryParse(token, out var chord))
            {
                throw Fail($"'{token}' is not a chord: a degree 1-7, optionally followed by ^7, ^9 or ^s");
            }
            chords.Add(chord);
        }
        // Throws out the default tonic triad, or the chords copied from another section, before
        // the new ones go in.
        _current!.Chords.Clear();
        _current.Chords.AddRange(chords);
    }

    private void Track(TrackKind kind, string[] t)
    {
        var name = t[0];
        if (t.Length == 2 && t[1] == "off")
        {
            // Matters after 'from', where the track may have been copied; removing an absent track
            // does nothing.
            _current!.Patterns.Remove(kind);
            return;
        }
        var once = false;
        var seed = 0;
        // Step tokens are joined, so spaces serve only for grouping: 'x... x...' is read as
        // 'x...x...'.
        var main = new System.Text.StringBuilder();
        System.Text.StringBuilder? last = null;
        foreach (var token in t.Skip(1))
        {
            // Counts as an option only before any steps. Later it is appended as step characters,
            // and Steps rejects it at the 'n'.
            if (token == "once" && main.Length == 0 && last is null && !once)
            {
                once = true;
            }
            else if (token == "|")
            {
                // A pattern that plays once cannot also have an ending, and a second '|' would
                // discard the first ending.
                if (last is not null || once)
                {
                    throw Fail($"'{name}' takes at most one '|' and none after 'once'");
                }
                last = new System.Text.StringBuilder();
            }
            else if (token.Contains('='))
            {
                var (option, value) = Setting(token);
                if (option != "seed" || kind != TrackKind.Lead)
                {
                    throw Fail($"'{name}' has no option '{option}'" + (kind == TrackKind.Lead ? " (only seed)" : ""));
                }
                seed = (int)Number(value, 0, 1_000_000, "seed", integer: true);
            }
            else
            {
                (last ?? main).Append(token);
            }
        }
        // Both halves are checked after joining, so an empty main part or a '|' with nothing after
        // it is refused.
        var steps = Steps(name, kind, main.ToString());
        var lastSteps = last is null ? null : Steps(name, kind, last.ToString());
        _current!.Patterns[kind] = new PatternSettings(steps, lastSteps, once, seed);
    }

    /// <summary>
    /// Returns the string unchanged once it is non-empty, within the length limit and made up of
    /// '.' and the track's own characters. The step number in the message counts from 1 in the
    /// joined string.
    /// </summary>
    private string Steps(string name, TrackKind kind, string steps)
    {
        if (steps.Length == 0)
        {
            throw Fail($"'{name}' needs a step string such as x...x...x...x... or 'off'");
        }
        if (steps.Length > MaxSteps)
        {
            throw Fail($"'{name}' step string is longer than {MaxSteps} steps");
        }
        var alphabet = kind.StepAlphabet();
        for (var i = 0; i < steps.Length; i++)
        {
            var c = steps[i];
            if (c != '.' && !alphabet.Contains(c))
            {
                throw Fail($"'{name}' step {i + 1} is '{c}'; use '.' or one of \"{alphabet}\"");
            }
        }
        return steps;
    }

    private void Arrange(string[] t)
    {
        Once("arrange");
        if (t.Length < 2)
        {
            throw Fail("'arrange' lists the sections in playing order");
        }
        _arrangement = [];
        var bars = 0;
        foreach (var name in t.Skip(1))
        {
            // A name may be listed repeatedly. Each listing adds the same section object and
            // counts its bars again.
            if (!_sections.TryGetValue(name, out var entry))
            {
                throw Fail($"section '{name}' is not defined above");
            }
            bars += entry.Section.Bars;
            // Tested at each section, so the running total stops at 640 at the most and cannot
            // overflow.
            if (bars > MaxBars)
            {
                throw Fail($"the song is longer than {MaxBars} bars");
            }
            _arrangement.Add(entry.Section);
        }
    }

    private SongDescription Finish(int lineCount)
    {
        // A missing statement has no line of its own, so the fault is reported at the last line.
        _line = lineCount;
        if (_title is null)
        {
            throw Fail("the song has no 'title' line");
        }
        if (_tempo is null)
        {
            throw Fail("the song has no 'tempo' line");
        }
        if (_key is null)
        {
            throw Fail("the song has no 'key' line");
        }
        if (_arrangement is null)
        {
            throw Fail("the song has no 'arrange' line");
        }
        // These checks wait until now because a copied ending or riser may be too long at first
        // and replaced by a later line. A 64-step ending copied into a 2-bar section, 32 steps
        // long, fails if it is still there. Sections left out of the arrangement are checked as
        // well.
        foreach (var (section, line) in _sections.Values)
        {
            _line = line;
            var steps = section.Bars * StepsPerBar;
            foreach (var (kind, pattern) in section.Patterns)
            {
                if (pattern.LastBars is { } last && last.Length > steps)
                {
                    throw Fail($"section '{section.Name}' is {steps} steps long, shorter than the " +
                        $"{last.Length}-step ending of '{kind.Name()}'");
                }
            }
            if (section.RiserBars > section.Bars)
            {
                throw Fail($"section '{section.Name}' has {section.Bars} bars, fewer than its riser");
            }
        }
        return new SongDescription(_title, _style, _tempo.Value, _key, _swing, _seed, _gainDb, _fx, _sounds,
            _arrangement);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write 'throw Fail(...)' and the
    /// compiler knows the path ends there.
    /// </summary>
    private FormatException Fail(string message) => new($"line {_line}: {message}");
}
