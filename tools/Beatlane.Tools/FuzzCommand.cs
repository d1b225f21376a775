/*
 * Stress-tests the content loaders by handing them damaged copies of valid files. Run reads the
 * options and calls Fuzz per loader; Fuzz takes the seeds in turn, has Mutate damage one, writes
 * it under a temporary content root and passes it to Attempt, which loads through a resource
 * store, or to AttemptSong, which runs a SongFuzz delegate. Both work on a separate thread so that
 * a time limit can be enforced, and both give back an Outcome that goes into a Tally. One Random
 * serves all cases of a loader, so case n depends on the draws of the cases before it and is
 * reproduced only by running those first.
 */
using System.Globalization;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.MapGeneration;
using Beatlane.Platform.Audio;
using Beatlane.Platform;

namespace Beatlane.Tools;

/// <summary>
/// Feeds mutated copies of real content to the loaders the game reads it with, through the resource store as the
/// game does, and counts per loader: cases, loaded, refused, crashes (an exception out of the load, or one the store
/// had to catch as unexpected), hangs (no answer within the time limit), slow answers (after more than 2 s of the
/// load's processor time) and, for Ogg, refusals that only pass on
/// the decoder's own words. Inputs that crash or hang are kept for replay.
/// </summary>
internal static class FuzzCommand
{
    public static readonly ToolCommand Command = new(
        "fuzz",
        "[--cases N] [--seed S] [--loader ball|map|catalogue|ogg|song|song-cache]: mutate real content, load it as the game does (song: as a player's own song; song-cache: what the game keeps of one), count crashes and hangs",
        Run);

    private const int DefaultCases = 1000;
    /// <summary>
    /// Inclusive: Mutate adds one because the upper bound of Random.Next is exclusive, so a case
    /// gets 1 to 8 mutations.
    /// </summary>
    private const int MaxMutations = 8;
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    // A load that ends, but only after this much of its thread's processor time, is counted as slow.
    private const double SlowCpuSeconds = 2;
    private static readonly string[] Loaders = ["ball", "map", "catalogue", "ogg", "song", "song-cache"];

    // Words of the decoder library that a player should never be shown.
    private static readonly string[] DecoderWords = ["Parameter", "container", "Container", "NVorbis", "packet provider", "Exception"];

    /// <summary>
    /// Bytes that carry meaning in JSON: brackets, quotes, separators, number characters,
    /// whitespace, the backslash and letters of true, false and null. Inserting these reaches a
    /// parser's branches far more often than random bytes do.
    /// </summary>
    private static readonly byte[] Interesting = "{}[]\",:0123456789-.eE \n\\tfnul"u8.ToArray();

    /// <summary>
    /// Returns 2 for unusable arguments, 1 when a loader had a crash, hang, slow answer or decoder
    /// wording, and 0 otherwise.
    /// </summary>
    private static int Run(ToolContext context, IReadOnlyList<string> args)
    {
        var cases = DefaultCases;
        var seed = 1;
        var only = (string?)null;
        // Options are read in pairs, so a last option without its value never enters the loop and
        // is caught by the parity check below. With "--cases 5 --seed", the loop takes the first
        // pair and the check then reports "--seed".
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            // Each arm stores its value while testing it. NumberStyles.None refuses signs and
            // spaces, so "-5" fails to parse, while "0" parses and is turned down by the
            // comparison; a seed may be negative.
            var ok = args[i] switch
            {
                "--cases" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out cases) && cases > 0,
                "--seed" => int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--loader" => Loaders.Contains(only = args[i + 1]),
                _ => false,
            };
            if (!ok)
            {
                context.Error.WriteLine($"fuzz: cannot use '{args[i]} {args[i + 1]}'");
                return 2;
            }
        }

        if (args.Count % 2 != 0)
        {
            context.Error.WriteLine($"fuzz: '{args[^1]}' needs a value");
            return 2;
        }

        // Lies outside the temporary content root, which Fuzz deletes, so kept inputs outlive the
        // run. The folder name is fixed: a repeated run overwrites files of the same loader, seed,
        // case and outcome.
        var kept = Path.Combine(Path.GetTempPath(), "beatlane-fuzz");
        Directory.CreateDirectory(kept);
        context.Out.WriteLine($"fuzz: {cases} cases per loader, seed {seed}; crashing and hanging inputs go to {kept}");
        context.Out.WriteLine($"{"loader",-10} {"cases",7} {"loaded",7} {"refused",8} {"crashes",8} {"hangs",6} {"over 2 s CPU",13} {"decoder's words",16}");
        var failed = false;
        foreach (var loader in only is null ? Loaders : [only])
        {
            var tally = Fuzz(context, loader, cases, seed, kept);
            context.Out.WriteLine($"{loader,-10} {cases,7} {tally.Loaded,7} {tally.Refused,8} {tally.Crashes,8} {tally.Hangs,6} {tally.Slow,13} {tally.DecoderWords,16}");
            // Refusals alone do not fail the run, since turning down damaged input is a proper
            // answer.
            failed |= tally.Crashes > 0 || tally.Hangs > 0 || tally.Slow > 0 || tally.DecoderWords > 0;
        }

        return failed ? 1 : 0;
    }

    private static Tally Fuzz(ToolContext context, string loader, int cases, int seed, string kept)
    {
        var seeds = Seeds(context, loader);
        // String and HashCode hashes change from process to process: the same seed must give the same cases in every run.
        var random = new Random(loader.Aggregate(seed, (hash, letter) => unchecked((hash * 31) + letter)));
        var tally = new Tally();
        var root = Directory.CreateTempSubdirectory("beatlane-fuzz-content-").FullName;
        try
        {
            for (var n = 0; n < cases; n++)
            {
                // Seeds are used in rotation: with two of them, even cases take the first and odd
                // cases the second.
                var (bytes, file) = seeds[n % seeds.Length];
                var folder = Path.Combine(root, Target(loader));
                Directory.CreateDirectory(folder);
                var input = Mutate(bytes, random);
                var path = Path.Combine(folder, file);
                File.WriteAllBytes(path, input);
                // A separate folder per case keeps what one song attempt stores from being found
                // by the next.
                var data = Path.Combine(root, "data-" + n.ToString(CultureInfo.InvariantCulture));
                // The song loaders are given the file's path, whereas Attempt gets only the root,
                // because the store finds the file by its resource name.
                var (outcome, said) = loader switch
                {
                    "song" => AttemptSong(() => SongFuzz.Attempt(path, data), data),
                    "song-cache" => AttemptSong(() => SongFuzz.AttemptCache(input, path, data), data),
                    _ => Attempt(root, loader),
                };
                tally.Count(outcome);
                if (outcome is Outcome.Crash or Outcome.Hang or Outcome.Slow or Outcome.DecoderWords)
                {
                    // Gives names such as map-1-42-crash, for seed 1 and case 42; the notices go
                    // beside the input under the same name with .txt.
                    var name = Path.Combine(kept, $"{loader}-{seed}-{n}-{outcome.ToString().ToLowerInvariant()}");
                    File.WriteAllBytes(name + (loader == "song-cache" ? ".json" : Path.GetExtension(file)), input);
                    File.WriteAllLines(name + ".txt", said);
                }

                File.Delete(path);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return tally;
    }

    private static (Outcome Outcome, IReadOnlyCollection<string> Said) Attempt(string root, string loader)
    {
        var notices = new Notices(TextWriter.Null);
        var workers = new List<Action>();
        // Workers are collected in a list instead of started, so that their decoding can run on
        // the timed thread below and its exceptions land in the same catch.
        var store = new ResourceStore(root, notices) { StartWorker = workers.Add };
        MapLoader.Register(store);
        BallMaterials.Register(store);
        var outcome = Outcome.Crash;
        // A thread of its own lets Join give up on a load that does not return, and makes the
        // processor time measured that of this load.
        var thread = new Thread(() =>
        {
            var cpu = ThreadCpu.Seconds();
            try
            {
                var loaded = loader switch
                {
                    "ball" => store.Load<Material>("Balls/1") is not null,
                    "map" => store.Load<GameObject>("Maps/1") is not null,
                    "catalogue" => Catalogue(store),
                    _ => store.Load<AudioClip>("Musics/1") is not null,
                };
                // A song decodes on a worker after the load: run it here, under the same time limit.
                foreach (var work in workers)
                {
                    work();
                }

                // Slowness is tested first, so a load over the limit counts as slow whatever the
                // store reported.
                outcome = ThreadCpu.Seconds() - cpu > SlowCpuSeconds ? Outcome.Slow : Judge(loaded, store.Reported, loader);
            }
            catch (Exception e)
            {
                // An exception that left the thread unhandled would end the whole process, so it
                // is turned into a crash result and the run goes on.
                notices.Post($"escaped the load: {e}");
                outcome = Outcome.Crash;
            }
        })
        { IsBackground = true };
        thread.Start();
        // The outcome is read only if the thread ended in time. A hung thread cannot be stopped,
        // but as a background thread it does not keep the process alive.
        return (thread.Join(HangLimit) ? outcome : Outcome.Hang, notices.Posted);
    }

    /// <summary>
    /// Unlike Attempt, takes the outcome from the delegate itself and overrides it only for
    /// slowness, an escaped exception or a hang.
    /// </summary>
    private static (Outcome Outcome, IReadOnlyCollection<string> Said) AttemptSong(Func<(Outcome, string)> attempt, string dataFolder)
    {
        // This text is what gets reported for a hang, when the thread has not yet replaced the
        // result.
        var result = (Outcome: Outcome.Crash, Said: "the hearing did not end");
        var thread = new Thread(() =>
        {
            var cpu = ThreadCpu.Seconds();
            try
            {
                result = attempt();
                if (ThreadCpu.Seconds() - cpu > SlowCpuSeconds)
                {
                    result.Outcome = Outcome.Slow;
                }
            }
            catch (Exception e)
            {
                result = (Outcome.Crash, $"escaped the hearing: {e}");
            }
        })
        { IsBackground = true };
        thread.Start();
        var ended = thread.Join(HangLimit);
        // Only after the thread has ended: a hung one may still be using the folder, which is then
        // left for the removal of the root.
        if (ended && Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        return ended ? (result.Outcome, [result.Said]) : (Outcome.Hang, [result.Said]);
    }

    /// <summary>
    /// Only InvalidDataException counts as a refusal here; other exceptions pass on to Attempt,
    /// which records a crash.
    /// </summary>
    private static bool Catalogue(ResourceStore store)
    {
        if (store.Load<TextAsset>("levels") is not { } text)
        {
            return false;
        }

        try
        {
            // The same reading of the catalogue as the game's, refusing where the game would leave a level out.
            MapLevels.Read(text.Text, "levels");
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static Outcome Judge(bool loaded, IReadOnlyCollection<string> reported, string loader)
    {
        // Depends on the wording of the store's message: if that text changes, failures caught by
        // the store would be counted as refusals.
        if (reported.Any(message => message.Contains("its loader failed", StringComparison.Ordinal)))
        {
            return Outcome.Crash;
        }

        if (loader == "ogg" && reported.Any(message => DecoderWords.Any(word => message.Contains(word, StringComparison.Ordinal))))
        {
            return Outcome.DecoderWords;
        }

        // A load that gave a result but also reported something counts as refused.
        return loaded && reported.Count == 0 ? Outcome.Loaded : Outcome.Refused;
    }

    /// <summary>
    /// Works on a copy, since the seed array is used again by later cases. The loop stops once no
    /// bytes are left, as there is then no position to pick, and the empty input is still tried.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        var mutations = random.Next(1, MaxMutations + 1);
        for (var m = 0; m < mutations && bytes.Count > 0; m++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    // Flips a single bit: with bit 3, '{' (0x7B) becomes 's' (0x73).
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 3:
                    bytes.Insert(at, Interesting[random.Next(Interesting.Length)]);
                    break;
                case 4:
                    // Cuts 1 to 63 bytes, limited to what remains: at position 95 of 100, a draw
                    // of 20 removes 5.
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 64), bytes.Count - at));
                    break;
                case 5:
                    var length = Math.Min(random.Next(1, 256), bytes.Count - at);
                    // GetRange copies the piece before the insertion, so it may land inside the
                    // stretch it came from.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                default:
                    // Truncates the input at the chosen position; position 0 empties it.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return [.. bytes];
    }

    // Each seed with the name it is written under.
    private static (byte[] Bytes, string File)[] Seeds(ToolContext context, string loader) => loader switch
    {
        "ball" => Directory.GetFiles(Path.Combine(context.Content, "Balls"), "*.json").Order(StringComparer.Ordinal).Select(f => (File.ReadAllBytes(f), "1.json")).ToArray(),
        "map" => [(File.ReadAllBytes(Path.Combine(context.Content, "Maps", "1.json")), "1.json"), (ShortMap(), "1.json")],
        "catalogue" => [(File.ReadAllBytes(Path.Combine(context.Content, "levels.json")), "levels.json")],
        "song" => SongFuzz.Seeds(context),
        "song-cache" => SongFuzz.CacheSeeds(),
        _ => Directory.GetFiles(Path.Combine(context.Content, "..", "tests", "Beatlane.Tests", "Audio", "Fixtures"), "*.ogg").Order(StringComparer.Ordinal).Select(f => (File.ReadAllBytes(f), "1.ogg")).ToArray(),
    };

    // A map small enough that mutations reach its structure, not only its thousandth node.
    private static byte[] ShortMap() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "format": 1,
          "name": "1",
          "numOneStar": 1,
          "numTwoStar": 2,
          "nodes": [
            {"name":"0","x":0,"y":0,"big":true,"isMove":false,"shown":true},
            {"name":"1","x":-75,"y":300,"big":false,"isMove":false,"shown":true,"markers":[{"kind":"star","value":1}]},
            {"name":"2","x":150,"y":450,"big":false,"isMove":false,"shown":true,"markers":[{"kind":"percent","value":50}]},
            {"name":"3","x":0,"y":600,"big":true,"isMove":false,"shown":true,"markers":[{"kind":"endless"}]}
          ]
        }
        """);

    /// <summary>
    /// The folder must agree with the resource names that Attempt loads, and the file names in
    /// Seeds with their last part: "Maps/1" is found as 1.json in Maps.
    /// </summary>
    private static string Target(string loader) => loader switch
    {
        "ball" => "Balls",
        "map" => "Maps",
        "catalogue" => "",
        "song" or "song-cache" => "songs",
        _ => "Musics",
    };

    internal enum Outcome
    {
        Loaded,
        Refused,
        Crash,
        Hang,
        Slow,
        DecoderWords,
    }

    /// <summary>
    /// Each case adds to exactly one of the first five counts, so these sum to the number of cases;
    /// DecoderWords is a subset of Refused.
    /// </summary>
    private sealed class Tally
    {
        public int Loaded { get; private set; }

        public int Refused { get; private set; }

        public int Crashes { get; private set; }

        public int Hangs { get; private set; }

        public int Slow { get; private set; }

        public int DecoderWords { get; private set; }

        public void Count(Outcome outcome)
        {
            switch (outcome)
            {
                case Outcome.Loaded:
                    Loaded++;
                    break;
                case Outcome.Refused:
                    Refused++;
                    break;
                case Outcome.Crash:
                    Crashes++;
                    break;
                case Outcome.Hang:
                    Hangs++;
                    break;
                case Outcome.Slow:
                    Slow++;
                    break;
                // Reached by DecoderWords, which is a refusal too and so raises both counts.
                default:
                    Refused++;
                    DecoderWords++;
                    break;
            }
        }
    }
}
