using System.Globalization;
using System.Text.Json;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// Ball looks as resources ("Balls/2"): a JSON object with "color" and "secondColor" as hex RRGGBB or RRGGBBAA,
/// "pattern" (plain, stripes, dots, checker, swirl), "gloss" and "emission" from 0 to 1. Members left out keep
/// the plain white look's values.
/// </summary>
public static class BallMaterials
{
    private static readonly string[] Patterns = ["plain", "stripes", "dots", "checker", "swirl"];

    /// <summary>Teaches a resource store to load ball materials.</summary>
    public static void Register(ResourceStore resources) => resources.Register<Material>(".json", Load);

    /// <summary>Reads a ball material.</summary>
    /// <exception cref="InvalidDataException">A member has a value a ball cannot show; the message names it.</exception>
    public static Material Load(Stream file, string path)
    {
        using var doc = JsonDocument.Parse(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("a ball material is a JSON object");
        }

        var plain = new Material();
        return new Material
        {
            Name = path,
            Color = ColorOf(root, "color", plain.Color),
            SecondColor = ColorOf(root, "secondColor", plain.SecondColor),
            Pattern = PatternOf(root, plain.Pattern),
            Gloss = UnitOf(root, "gloss", plain.Gloss),
            Emission = UnitOf(root, "emission", plain.Emission),
        };
    }

    private static Color4 ColorOf(JsonElement root, string member, Color4 fallback)
    {
        if (!root.TryGetProperty(member, out var value))
        {
            return fallback;
        }

        var hex = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
        {
            throw new InvalidDataException($"\"{member}\" must be a colour written RRGGBB or RRGGBBAA in hex");
        }

        return Color4.FromHex(hex);
    }

    private static string PatternOf(JsonElement root, string fallback)
    {
        if (!root.TryGetProperty("pattern", out var value))
        {
            return fallback;
        }

        var pattern = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        return Array.IndexOf(Patterns, pattern) >= 0
            ? pattern
            : throw new InvalidDataException($"\"pattern\" must be one of {string.Join(", ", Patterns)}");
    }

    private static float UnitOf(JsonElement root, string member, float fallback)
    {
        if (!root.TryGetProperty(member, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && f >= 0 && f <= 1
            ? f
            : throw new InvalidDataException($"\"{member}\" must be a number from 0 to 1");
    }
}
