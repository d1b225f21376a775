/*
 * Turns the launch arguments into a LaunchSettings, or into printed text and an exit code. The
 * constructor registers the option fields on one root command; Parse then runs that command over
 * the arguments, applies the cross-option rules of Check, answers help and version requests, and
 * finally hands a clean result to Bind. Custom parsers judge the form of a single value while
 * parsing, whereas Check judges ranges and combinations afterwards, so it can rely on values that
 * were read successfully. The option fields double as the keys by which Check and Bind look values
 * up.
 */
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Beatlane.Desktop.Hosting;
using Beatlane.Recorder;

namespace Beatlane.Desktop.Options;

/// <summary>
/// The executable's options. Each option is declared once below and read once in <see cref="Bind"/>:
/// adding one is a field and a line.
/// </summary>
public sealed class DesktopCommandLine
{
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for saved progress (default: the user's data folder)", HelpName = "DIR" };
    /// <summary>
    /// Bind does not read this one: a window is what you get without --fullscreen, so the flag
    /// serves only to let Check refuse the two together.
    /// </summary>
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Start in a window (the default)" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start fullscreen; F11 switches at any time" };
    /// <summary>
    /// The parser accepts any number here and Check applies the range. By the 1280-pixel rule, 0.75
    /// asks for a window 960 pixels high.
    /// </summary>
    private readonly Option<float?> _scale = new("--scale") { Description = "Window height as a multiple of 1280 pixels (default: 90% of the screen)", HelpName = "F", CustomParser = Number<float>("--scale", "a number such as 0.75") };
    private readonly Option<double?> _quitAfter = new("--quit-after") { Description = "Quit after this many seconds of game time", HelpName = "SECONDS", CustomParser = Number<double>("--quit-after", "a number of seconds such as 4") };
    /// <summary>
    /// Each picture needs its own --screenshot, since one occurrence takes a single value;
    /// ParseScreenshots then receives the values together.
    /// </summary>
    private readonly Option<ScreenshotRequest[]> _screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the screen at a moment of game time (repeatable)",
        HelpName = "PATH@SECONDS",
        CustomParser = ParseScreenshots,
        AllowMultipleArgumentsPerToken = false,
    };

    private readonly Option<string?> _scene = new("--scene") { Description = "Start in a scene: \"demo\" shows the drawing demo, \"recorder\" records the map of --level N", HelpName = "NAME" };
    private readonly Option<bool> _silent = new("--silent") { Description = "Do not open the audio device" };
    private readonly Option<bool> _overdraw = new("--overdraw") { Description = "Debug: print once a second the pixels drawn a frame against the window's, and what drew most" };
    private readonly Option<int?> _level = new("--level") { Description = "Start playing level N of the catalogue, once unlocked (any level with --autoplay)", HelpName = "N", CustomParser = Number<int>("--level", "a level number such as 3") };
    private readonly Option<string?> _song = new("--song") { Description = "Add a song file (.wav, .ogg, .mp3) to your own songs and play it at once", HelpName = "FILE" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let the game play itself, as a demo (on level 1 unless --level says)" };
    /// <summary>
    /// The value is not nullable, so the parser's null becomes 0. That 0 is not mistaken for
    /// "follow the monitor" after bad input, because Number has already recorded an error and Parse
    /// stops on it.
    /// </summary>
    private readonly Option<int> _fps = new("--fps") { Description = "Display frames a second; 0 (the default) follows the monitor. The game runs at 60 a second whatever the display", HelpName = "N", CustomParser = r => Number<int>("--fps", "a whole number of frames a second such as 144")(r) ?? 0 };
    /// <summary>
    /// Null means the option was not given, which keeps it apart from 0, a valid share at which no
    /// load finds an advert.
    /// </summary>
    private readonly Option<double?> _adFill = new("--ad-fill") { Description = "Share of advert loads that find an advert, 0 to 1 (default: 0.9)", HelpName = "F", CustomParser = Number<double>("--ad-fill", "a number from 0 to 1") };
    private readonly Option<double?> _adLatency = new("--ad-latency") { Description = "Seconds an advert takes to load (default: 1)", HelpName = "SECONDS", CustomParser = Number<double>("--ad-latency", "a number of seconds such as 1.5") };
    private readonly Option<int?> _snap = new("--snap") { Description = "Recorder: snap key presses to the nearest 1/4 or 1/8 of a beat", HelpName = "4|8", CustomParser = Number<int>("--snap", "4 or 8") };
    private readonly Option<string?> _out = new("--out") { Description = "Recorder: save the map to PATH instead of the data folder", HelpName = "PATH" };
    private readonly Option<bool> _stats = new("--stats") { Description = "Print to standard error how long the first frame took, and at each run's end and at exit the CPU a frame and the peak memory" };
    /// <summary>
    /// RootCommand brings --help and --version with it, which is why neither is declared above
    /// although Parse handles both.
    /// </summary>
    private readonly RootCommand _root = new("Beatlane: a ball, five lanes, one song.");

    public DesktopCommandLine()
    {
        // A new option must be listed here as well as declared and bound: the parser rejects the
        // name of an option that was not added to the root.
        foreach (var option in new Option[] { _dataDir, _windowed, _fullscreen, _scale, _quitAfter, _screenshot, _scene, _silent, _overdraw, _level, _song, _autoplay, _adFill, _adLatency, _fps, _snap, _out, _stats })
        {
            _root.Options.Add(option);
        }
    }

    /// <summary>
    /// Parses arguments. Returns the settings, or null with the exit code to leave with: 0 after help,
    /// 2 after a usage error (the errors and the usage go to <paramref name="error"/>).
    /// </summary>
    public (LaunchSettings? Settings, int ExitCode) Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = _root.Parse(args);
        var errors = result.Errors.Select(e => e.Message).ToList();
        // Check reads typed values, so it runs only when the parser had no complaint; a malformed
        // number is reported alone, without range errors on top.
        if (errors.Count == 0)
        {
            errors.AddRange(Check(result));
        }

        // Errors are settled before help and version, so "--help --fps 5000" prints the range
        // error and returns 2, not 0.
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                error.WriteLine($"beatlane: {e}");
            }

            error.WriteLine();
            WriteHelp(error);
            return (null, 2);
        }

        if (result.Action is HelpAction)
        {
            WriteHelp(output);
            return (null, 0);
        }

        if (_root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && result.GetResult(version) is not null)
        {
            // Version keeps only what precedes a plus sign: an informational version of 1.2.0+abc
            // prints as "beatlane 1.2.0".
            output.WriteLine($"beatlane {Version}");
            return (null, 0);
        }

        return (Bind(result), 0);
    }

    /// <summary>The game's version, as <c>--version</c> prints it.</summary>
    public static string Version { get; } =
        typeof(DesktopCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    // A smaller window than this cannot show the game (the window's least size); a larger one no screen holds.
    private const float MinScale = 0.25f;
    /// <summary>
    /// Both bounds are inclusive; 8 means a window 10240 pixels high.
    /// </summary>
    private const float MaxScale = 8f;

    /// <summary>
    /// Yields a message for each broken rule instead of stopping at the first, so the user sees
    /// them together. The number ranges are written as a negated "inside the range" test because
    /// NaN parses as a number and fails every comparison: a plain "below or above" test would let
    /// it through.
    /// </summary>
    private IEnumerable<string> Check(ParseResult r)
    {
        if (r.GetValue(_scale) is { } scale && !(scale >= MinScale && scale <= MaxScale))
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"--scale must lie between {MinScale} and {MaxScale} (the window's height as a multiple of 1280 pixels).");
        }

        // An absent option also reads as null, so the result is looked up first; without that,
        // every launch that leaves --data-dir out would be refused.
        if (r.GetResult(_dataDir) is not null && string.IsNullOrWhiteSpace(r.GetValue(_dataDir)))
        {
            yield return "--data-dir wants a folder; it was given an empty name.";
        }

        if (r.GetValue(_scene) is { } scene && GameChoice.WhyNotScene(scene) is { } why)
        {
            yield return why;
        }

        if (r.GetValue(_quitAfter) is { } quit && !(quit >= 0 && double.IsFinite(quit)))
        {
            yield return "--quit-after must be a number of seconds, 0 or more.";
        }

        if (r.GetValue(_windowed) && r.GetValue(_fullscreen))
        {
            yield return "--windowed and --fullscreen cannot be given together.";
        }

        if (r.GetValue(_fps) is < 0 or > 1000)
        {
            yield return "--fps must be a number of frames a second from 1 to 1000, or 0 for the monitor's rate.";
        }

        if (r.GetValue(_level) is { } level && level < 1)
        {
            yield return "--level must be a level number, 1 or more.";
        }

        if (r.GetValue(_adFill) is { } fill && !(fill >= 0 && fill <= 1))
        {
            yield return "--ad-fill must lie between 0 and 1.";
        }

        if (r.GetValue(_adLatency) is { } latency && !(latency >= 0 && double.IsFinite(latency)))
        {
            yield return "--ad-latency must be a number of seconds, 0 or more.";
        }

        var recorder = r.GetValue(_scene) == GameChoice.RecorderScene;
        // Level 3 with the demo scene is refused and level 3 with the recorder passes, while
        // --autoplay is refused beside any scene, the recorder included.
        if (((r.GetValue(_level) is not null && !recorder) || r.GetValue(_autoplay)) && r.GetValue(_scene) is not null)
        {
            yield return "--level and --autoplay start the gameplay scene; they cannot be given with --scene, except --level with --scene recorder.";
        }

        if (recorder && r.GetValue(_level) is null)
        {
            yield return "--scene recorder records a level: give --level N.";
        }

        if (!recorder && (r.GetValue(_snap) is not null || r.GetValue(_out) is not null))
        {
            yield return "--snap and --out are options of the recorder (--scene recorder).";
        }

        if (r.GetValue(_snap) is { } snap && !Beatlane.Recorder.RecorderOptions.Snaps.Contains(snap))
        {
            yield return "--snap must be 4 or 8.";
        }

        // --autoplay is not among the refused companions, so a song file may be combined with it.
        if (r.GetValue(_song) is { } song && (r.GetValue(_level) is not null || r.GetValue(_scene) is not null || song.Length == 0))
        {
            yield return "--song plays a song file of your own; it cannot be given with --level or --scene, nor empty.";
        }

        // A screenshot the run ends before would never be written, and the launch would still end as a success.
        if (r.GetValue(_quitAfter) is { } end && (r.GetValue(_screenshot) ?? []).FirstOrDefault(s => s.AtSeconds > end) is { Path: { } late } shot)
        {
            // Only the first late shot is named. The comparison is strict: with --quit-after 4 a
            // shot at 4 passes and one at 4.5 is refused. When none is late, the default value has
            // no Path and the pattern does not match.
            yield return $"--screenshot {late}@{shot.AtSeconds.ToString(CultureInfo.InvariantCulture)} comes after --quit-after {end.ToString(CultureInfo.InvariantCulture)}: it would never be taken.";
        }
    }

    /// <summary>
    /// Call it only after Check has passed, as it repeats none of the rules. A relative --out is
    /// resolved against the current folder here, so a later change of folder cannot move the map.
    /// </summary>
    private LaunchSettings Bind(ParseResult r) => new()
    {
        DataDir = r.GetValue(_dataDir),
        Fullscreen = r.GetValue(_fullscreen),
        Scale = r.GetValue(_scale),
        QuitAfter = r.GetValue(_quitAfter),
        Screenshots = r.GetValue(_screenshot) ?? [],
        Scene = r.GetValue(_scene),
        Silent = r.GetValue(_silent),
        Overdraw = r.GetValue(_overdraw),
        Level = r.GetValue(_level),
        Song = r.GetValue(_song),
        Autoplay = r.GetValue(_autoplay),
        AdFill = r.GetValue(_adFill),
        AdLatency = r.GetValue(_adLatency),
        Fps = r.GetValue(_fps),
        Snap = r.GetValue(_snap),
        Out = r.GetValue(_out) is { } path ? Path.GetFullPath(path) : null,
        Stats = r.GetValue(_stats),
    };

    // Reads an option's value in the invariant culture and says in plain words what it wanted when it cannot.
    private static Func<ArgumentResult, T?> Number<T>(string option, string wants)
        where T : struct, IParsable<T> => result =>
    {
        // An option given without a value has no token, which leaves the text null and selects the
        // message that quotes nothing.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (text is not null && T.TryParse(text, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        // The recorded error is what fails the parse; the null returned beside it never reaches
        // the settings.
        result.AddError(text is null ? $"{option} wants {wants}." : $"{option} wants {wants}; got '{text}'.");
        return null;
    };

    /// <summary>
    /// Parses a fresh "--help" on the same root, so the full usage appears whatever the user typed,
    /// and sends it to the given writer: standard help and usage errors share this path.
    /// </summary>
    private void WriteHelp(TextWriter writer) => _root.Parse("--help").Invoke(new InvocationConfiguration { Output = writer });

    private static ScreenshotRequest[] ParseScreenshots(ArgumentResult result)
    {
        var requests = new List<ScreenshotRequest>();
        foreach (var token in result.Tokens)
        {
            var text = token.Value;
            var at = text.LastIndexOf('@');
            // An index of -1 means no @ and 0 an empty path; both are refused, as are negative,
            // NaN and infinite times. One bad value drops the whole list, which does no harm since
            // the error ends the launch.
            if (at <= 0 || !double.TryParse(text.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || !double.IsFinite(seconds))
            {
                result.AddError($"--screenshot wants PATH@SECONDS, such as shot.png@2.5; got '{text}'.");
                return [];
            }

            var path = text[..at];
            // Case is ignored, so "shot.PNG" passes.
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError($"--screenshot writes PNG files; '{path}' does not end in .png.");
                return [];
            }

            requests.Add(new ScreenshotRequest(path, seconds));
        }

        return requests.ToArray();
    }
}
