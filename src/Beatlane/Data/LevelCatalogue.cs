using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Beatlane.Data;

/// <summary>
/// Reads the level catalogue: an object whose "Level" array holds one object per level. Members convert
/// leniently (numbers or strings holding them; anything unreadable is 0). A damaged catalogue keeps every
/// level read before the damage and says what is wrong, naming the resource. A level no run could be played on
/// (an id below 1, an id an earlier level of the same catalogue has, a speed the ball cannot be played at, a price
/// below 0) is
/// left out with a message naming it; the others are kept.
/// </summary>
internal static class LevelCatalogue
{
    private const string LevelMember = "Level";

    /// <param name="source">The catalogue as messages name it: its file where known.</param>
    public static void Read(string text, string source, List<InfoDataLevel> into, Action<string> report)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var before = into.Count;
        try
        {
            ReadRoot(ref reader, bytes, source, into, report);
            // Anything after the root object is a syntax error; reading to the end finds it.
            while (reader.Read())
            {
            }
        }
        catch (JsonException e)
        {
            var kept = into.Count - before;
            Report(report, source, $"is not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}; " +
                (kept == 0 ? "no levels read" : $"kept the {kept} levels read before it"));
        }
    }

    private static void ReadRoot(ref Utf8JsonReader reader, byte[] bytes, string source, List<InfoDataLevel> into, Action<string> report)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            Report(report, source, $"holds {Describe(reader.TokenType)} at the top, not an object with a \"{LevelMember}\" array; no levels read");
            reader.Skip();
            return;
        }

        var sawLevel = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isLevel = !sawLevel && reader.ValueTextEquals(LevelMember);
            reader.Read();
            if (!isLevel)
            {
                reader.Skip();
                continue;
            }

            sawLevel = true;
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                Report(report, source, $"has \"{LevelMember}\" as {Describe(reader.TokenType)}, not an array; no levels read");
                reader.Skip();
                continue;
            }

            ReadLevels(ref reader, bytes, source, into, report);
        }

        if (!sawLevel)
        {
            Report(report, source, $"has no \"{LevelMember}\" member; no levels read");
        }
    }

    private static void ReadLevels(ref Utf8JsonReader reader, byte[] bytes, string source, List<InfoDataLevel> into, Action<string> report)
    {
        var ids = new HashSet<int>();
        for (var index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
        {
            var line = LineAt(bytes, reader.TokenStartIndex);
            using var element = JsonDocument.ParseValue(ref reader);
            var level = element.RootElement;
            if (level.ValueKind != JsonValueKind.Object)
            {
                Report(report, source, $"element {index} of \"{LevelMember}\" is {Describe(level.ValueKind)}, not an object; skipped it");
                continue;
            }

            var record = new InfoDataLevel(
                AsInt(level, "id"),
                AsText(level, "name"),
                AsFloat(level, "speed"),
                AsInt(level, "type"),
                AsInt(level, "price"));
            if (Unplayable(record, level, ids) is { } why)
            {
                Report(report, source, $"level {Name(record, level)} (element {index}, line {line}) {why}; left it out");
                continue;
            }

            into.Add(record);
        }
    }

    /// <summary>Why no run could be played on a level, or null.</summary>
    private static string? Unplayable(InfoDataLevel record, JsonElement level, HashSet<int> ids)
    {
        if (record.id < 1)
        {
            return "has no id of 1 or more";
        }

        if (!ids.Add(record.id))
        {
            return "has the id of an earlier level; its keys, map and song would be shared";
        }

        // Lenient conversion reads an unreadable or endless speed as 0: the ball would never move.
        if (record.speed <= 0)
        {
            return $"has speed {TextOf(level, "speed") ?? "none"}; a level needs a speed that is a number above 0";
        }

        if (LevelPace.SpeedProblem(record.speed) is { } pace)
        {
            return pace;
        }

        // Buying it would add diamonds.
        return record.price < 0 ? $"has price {record.price.ToString(CultureInfo.InvariantCulture)}; a price cannot be below 0" : null;
    }

    private static string Name(InfoDataLevel record, JsonElement level) =>
        (TextOf(level, "id") ?? "without an id") + (record.name is { } name ? $" \"{name}\"" : "");

    /// <summary>The line, from 1, of a byte of the text.</summary>
    private static int LineAt(byte[] bytes, long offset) => bytes.AsSpan(0, (int)offset).Count((byte)'\n') + 1;

    private static int AsInt(JsonElement level, string member) =>
        TextOf(level, member) is { } text
        && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;

    private static float AsFloat(JsonElement level, string member) =>
        TextOf(level, member) is { } text
        && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out var value)
        && float.IsFinite(value)
            ? value
            : 0f;

    private static string? AsText(JsonElement level, string member) => TextOf(level, member);

    /// <summary>A member's text: a string's content, any other value as written; null when missing or null.</summary>
    private static string? TextOf(JsonElement level, string member)
    {
        if (!level.TryGetProperty(member, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Null => null,
            _ => value.GetRawText(),
        };
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "an object",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private static void Report(Action<string> report, string source, string problem) =>
        report($"level catalogue {source} {problem}");
}
