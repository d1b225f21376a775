/*
 * Rewords a JsonException by recognising the English sentences System.Text.Json writes, since the
 * exception carries no separate code for the kind of failure. Describe cuts the location off the
 * message and rebuilds it from the exception's own properties, while MemberAt walks the path
 * through the contract to learn which type was wanted there. Plain then tries the patterns at the
 * end of the class in turn, and Kind names the types they capture. A sentence that matches none of
 * them still comes through, with only its type names replaced, so a change in the library's
 * wording costs clarity but not the message. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// The JSON reader's complaints in a level designer's words: where (line and column from 1, and the member), and
/// what, with the reader's .NET type names turned into the kinds of value a map holds.
/// </summary>
internal static partial class JsonProblems
{
    /// <summary>The complaint about a file read by <paramref name="contract"/>.</summary>
    public static string Describe(JsonException e, JsonTypeInfo contract)
    {
        var what = e.Message;
        foreach (var tail in (string[])[" Path: ", " LineNumber: "])
        {
            // Cutting just before the tail keeps the sentence's final full stop, which the
            // patterns ending in \.$ need in order to match.
            var cut = what.IndexOf(tail, StringComparison.Ordinal);
            if (cut >= 0)
            {
                what = what[..cut];
            }
        }

        var where = e.LineNumber is { } line
            ? $"at line {Number(line + 1)}, column {Number((e.BytePositionInLine ?? 0) + 1)}"
            : "in its text";
        // A bare "$" is the whole document and adds nothing; "$.nodes[1].kind" is shown as
        // "(nodes[1].kind)".
        var member = e.Path is { Length: > 1 } path ? $" ({path.TrimStart('$').TrimStart('.')})" : "";
        return $"{where}{member}: {Plain(what, MemberAt(contract, e.Path))}";
    }

    private static string Plain(string what, (string Name, Type Type)? member)
    {
        // The compiled contract blames the object holding a bad value; the member the path ends at says what was wanted.
        if (NotConverted().Match(what) is { Success: true } converted)
        {
            return $"the value should be {Kind(member?.Type.Name ?? converted.Groups["type"].Value)}";
        }

        if (Unmapped().Match(what) is { Success: true } unmapped)
        {
            return $"'{unmapped.Groups["member"].Value}' is not a member of {Kind(unmapped.Groups["type"].Value)}";
        }

        if (MissingRequired().Match(what) is { Success: true } missing)
        {
            return $"{Kind(missing.Groups["type"].Value)} lacks {missing.Groups["members"].Value}";
        }

        if (Duplicate().Match(what) is { Success: true } duplicate)
        {
            return $"'{duplicate.Groups["member"].Value}' is given twice";
        }

        if (NullRefused().Match(what) is { Success: true } refused)
        {
            return $"'{member?.Name ?? refused.Groups["member"].Value}' may not be null";
        }

        if (what.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal))
        {
            return "the file holds no JSON at all";
        }

        // The reader's advice to its own programmer means nothing to a designer.
        what = what.Replace(" which is not supported in this mode. Change the reader options.", ".", StringComparison.Ordinal);
        return TypeName().Replace(what, match => Kind(match.Value));
    }

    /// <summary>
    /// Matches by substring because it receives short names such as "Single" as well as full ones.
    /// The order matters: a list's full name also holds its element's name, and "MapMarkerKind"
    /// contains "MapMarker", so the wider name must be tested first.
    /// </summary>
    private static string Kind(string type) => type switch
    {
        _ when type.Contains("List", StringComparison.Ordinal) || type.Contains("[]", StringComparison.Ordinal) => "a list",
        _ when type.Contains("MapMarkerKind", StringComparison.Ordinal) => "a marker kind (star, percent or endless)",
        _ when type.Contains("MapMarker", StringComparison.Ordinal) => "a marker",
        _ when type.Contains("MapNode", StringComparison.Ordinal) => "a node",
        _ when type.Contains("MapFile", StringComparison.Ordinal) => "a map",
        _ when type.Contains("Single", StringComparison.Ordinal) || type.Contains("Double", StringComparison.Ordinal) => "a number",
        _ when type.Contains("Int", StringComparison.Ordinal) => "a whole number",
        _ when type.Contains("Boolean", StringComparison.Ordinal) => "true or false",
        _ when type.Contains("String", StringComparison.Ordinal) => "text",
        _ => "another kind of value",
    };

    // The member a path such as $.nodes[1].markers[0].kind ends at, found through the contract; null when it names none.
    private static (string Name, Type Type)? MemberAt(JsonTypeInfo contract, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var type = contract;
        (string, Type)? found = null;
        foreach (var step in path.TrimStart('$').Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = step.Split('[')[0];
            var property = type.Properties.FirstOrDefault(p => p.Name == name);
            if (property is null)
            {
                // One unknown step drops what was found so far, so the caller falls back to the
                // type or name in the message rather than blaming a parent.
                return null;
            }

            found = (name, property.PropertyType);
            type = contract.Options.GetTypeInfo(property.PropertyType);
            // An index means the fault lies in an element: "nodes[1]" yields the list's element
            // type, while plain "nodes" yields the list itself.
            if (step.Contains('[', StringComparison.Ordinal) && type.ElementType is { } element)
            {
                found = (name, element);
                type = contract.Options.GetTypeInfo(element);
            }
        }

        return found;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^The JSON value could not be converted to (?<type>.+?)\.$")]
    private static partial Regex NotConverted();

    [GeneratedRegex(@"^The JSON property '(?<member>[^']*)' could not be mapped to any \.NET member contained in type '(?<type>[^']*)'\.$")]
    private static partial Regex Unmapped();

    [GeneratedRegex(@"^JSON deserialization for type '(?<type>[^']*)' was missing required properties including: (?<members>.*?)\.?$")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"^Duplicate property '(?<member>[^']*)'")]
    private static partial Regex Duplicate();

    [GeneratedRegex(@"^The (property or field|constructor parameter) '(?<member>[^']*)' on type '[^']*' doesn't allow")]
    private static partial Regex NullRefused();

    /// <summary>
    /// The optional quotes are part of the match, so they vanish along with the type name they
    /// enclose.
    /// </summary>
    [GeneratedRegex(@"'?\b(System|Beatlane)\.[\w.`\[\],]*'?")]
    private static partial Regex TypeName();
}
