/*
 * Checks the song text parser from both sides: which texts it refuses, and what it makes of those
 * it accepts. The refusal tests feed short texts to SongDescription.Parse and compare the line
 * number and wording of the FormatException; the acceptance tests pass settings at their limits,
 * or read the parsed song and its timing back. The last test damages a shipped song at random and
 * also takes the survivors through timing and renderer construction. The tests share only the
 * constant header, so they can run in any order.
 */
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class ParserTests
{
    private const string Head = "title t\ntempo 120\nkey C major\n";

    [Theory]
    [InlineData("tempo 120\nkey C major\nsection a 1\narrange a", 4, "no 'title'")]
    [InlineData("title t\nkey C major\nsection a 1\narrange a", 4, "no 'tempo'")]
    [InlineData("title t\ntempo 120\nsection a 1\narrange a", 4, "no 'key'")]
    [InlineData(Head + "section a 1", 4, "no 'arrange'")]
    [InlineData(Head + "tempo 130", 4, "given twice")]
    [InlineData("title t\ntempo fast", 2, "not a number")]
    [InlineData("title t\ntempo NaN", 2, "not a number")]
    [InlineData("title t\ntempo 400", 2, "outside 40..240")]
    [InlineData("title t\nkey H major", 2, "not a note name")]
    [InlineData("title t\nkey C blues", 2, "unknown mode")]
    [InlineData("title t\nswing 0.9", 2, "outside")]
    [InlineData("title t\nseed 1.5", 2, "whole number")]
    [InlineData(Head + "kick x...", 4, "belongs inside a section")]
    [InlineData(Head + "drums x...", 4, "unknown keyword 'drums'")]
    [InlineData(Head + "section a 1\n  kick x..q", 5, "step 4 is 'q'")]
    [InlineData(Head + "section a 1\n  bass 1.x.", 5, "step 3 is 'x'")]
    [InlineData(Head + "section a 1\n  lead", 5, "needs a step string")]
    [InlineData(Head + "section a 1\n  kick x... seed=2", 5, "no option 'seed'")]
    [InlineData(Head + "section a 1\n  chords 1 8", 5, "'8' is not a chord")]
    [InlineData(Head + "section a 0", 4, "outside 1..128")]
    [InlineData(Head + "section a 1\nsection a 2", 5, "defined twice")]
    [InlineData(Head + "section b 1 from a", 4, "'a' is not defined")]
    [InlineData(Head + "section a b c", 4, "write 'section NAME BARS'")]
    [InlineData(Head + "section a/b 1", 4, "may use only letters")]
    [InlineData(Head + "section a 1\narrange a b", 5, "'b' is not defined")]
    [InlineData(Head + "section a 128\narrange a a a a a", 5, "longer than 512 bars")]
    [InlineData(Head + "section a 1\n  kick x | x.x.x.x.x.x.x.x.x\narrange a", 4, "shorter than the 17-step ending")]
    [InlineData(Head + "section a 1\n  riser 2\narrange a", 4, "fewer than its riser")]
    [InlineData(Head + "sound pad organ", 4, "unknown voice type 'organ'")]
    [InlineData(Head + "sound kick saw", 4, "has no voice types")]
    [InlineData(Head + "sound lead cutof=200", 4, "no setting 'cutof'")]
    [InlineData(Head + "sound lead cutoff=5", 4, "cutoff 5 is outside")]
    [InlineData(Head + "sound lead saw cutoff", 4, "NAME=VALUE")]
    [InlineData(Head + "sound drums gain=1", 4, "needs a track name")]
    [InlineData(Head + "fx echo=1", 4, "unknown fx setting 'echo'")]
    [InlineData("title t\r\ntempo 120 # comment\r\nkey C major\r\nsection a 1\r\n  hat x.x\t!\r\n", 5, "step 4 is '!'")]
    public void Faults_are_reported_with_their_line(string text, int line, string fragment)
    {
        // Assert.Throws wants exactly FormatException; a derived type or an index error from
        // inside the parser fails the case.
        var error = Assert.Throws<FormatException>(() => SongDescription.Parse(text));

        Assert.StartsWith($"line {line}: ", error.Message);
        Assert.Contains(fragment, error.Message);
    }

    [Theory]
    [InlineData("bass saw res=0.95")]
    [InlineData("kick bend=0.002")]
    [InlineData("arp pulse width=0.05")]
    [InlineData("arp pulse width=0.95")]
    [InlineData("bass saw legato=0.1")]
    [InlineData("lead fm rate=0.1")]
    [InlineData("lead fm rate=12 ratio=16 index=12 vibrato=2")]
    public void Settings_at_their_documented_limits_are_accepted(string sound)
    {
        // Passing means that nothing is thrown. The section and arrange lines are there because a
        // text without an arrangement is refused for that reason.
        SongDescription.Parse(Head + "sound " + sound + "\nsection a 1\narrange a");
    }

    [Theory]
    [InlineData("bass saw res=0.96", "res 0.96 is outside 0..0.95")]
    [InlineData("arp pulse width=0.04", "width 0.04 is outside 0.05..0.95")]
    [InlineData("bass saw legato=0.09", "legato 0.09 is outside 0.1..1")]
    public void Settings_past_a_limit_are_refused_with_the_limits_as_documented(string sound, string message)
    {
        // No section or arrange follows, yet the message expected is the one about the setting, so
        // this fault has to be raised before the check for missing keywords.
        var error = Assert.Throws<FormatException>(() => SongDescription.Parse(Head + "sound " + sound));

        Assert.Equal("line 4: " + message, error.Message);
    }

    [Fact]
    public void Comments_blank_lines_inheritance_and_off_are_understood()
    {
        const string text = """
            # a header comment
            title Hash # not part of the title
            tempo 100
            key F# dorian

            section a 2
              kick x... x... x... x...   # spaces inside a pattern are for reading
              hat  x.x.
            section b 1 from a
              hat  off
            arrange a b
            """;
        // The # in "F#" has to survive as part of the key, while a # after a space starts a
        // comment.
        var song = SongDescription.Parse(text);
        var timing = SongTiming.From(song);

        Assert.Equal("Hash", song.Title);
        Assert.Equal(3, song.TotalBars);
        // Four kicks a bar: 8 from the two bars of a, and 4 from the one bar of b, which inherits
        // the kick pattern.
        Assert.Equal(12, timing.Onsets.Count(o => o.Kind == OnsetKind.Kick));
    }

    [Fact]
    public void Mangled_songs_fail_only_with_format_errors()
    {
        var lines = SongFixtures.Shipped(3).Split('\n');
        // The fixed seed repeats the same damage on each run with the same runtime, so a failing
        // round can be reproduced.
        var rng = new Random(1234);
        const string junk = "x.-|=#1 9^s once off from \t\u00e9\0";
        for (var round = 0; round < 400; round++)
        {
            var copy = lines.ToArray();
            var line = rng.Next(copy.Length);
            var chars = copy[line].ToCharArray();
            // The limit is drawn again on each pass, giving one to four replacements with the
            // higher counts rarer. The length test keeps an empty line from being indexed.
            for (var k = 0; k < 1 + rng.Next(4) && chars.Length > 0; k++)
            {
                chars[rng.Next(chars.Length)] = junk[rng.Next(junk.Length)];
            }
            copy[line] = new string(chars);
            if (rng.Next(4) == 0)
            {
                // Blanking keeps the line count, so a required line can vanish without renumbering
                // the rest.
                copy[rng.Next(copy.Length)] = "";
            }
            var text = string.Join('\n', copy);
            try
            {
                var song = SongDescription.Parse(text);
                SongTiming.From(song);
                // Damage that still parses must not break the later stages either; an exception of
                // another type escapes the catch and fails the test.
                _ = new SongRenderer(song);
            }
            catch (FormatException e)
            {
                Assert.Matches(@"^line \d+: ", e.Message);
            }
        }
    }
}
