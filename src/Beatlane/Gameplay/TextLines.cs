namespace Beatlane.Gameplay;

/// <summary>Breaks a sentence into lines for a label that does not wrap by itself.</summary>
internal static class TextLines
{
    /// <summary><paramref name="text"/> with line breaks between words, so no line is longer than <paramref name="width"/> characters unless one word is.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = line.Length == 0 ? word : line + " " + word;
            }
        }

        lines.Add(line);
        return string.Join('\n', lines);
    }

    /// <summary>A reason as a sentence of its own: its first letter a capital, a full stop at its end.</summary>
    public static string Sentence(string reason)
    {
        var text = reason.Trim().TrimEnd('.');
        return text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..] + ".";
    }
}
