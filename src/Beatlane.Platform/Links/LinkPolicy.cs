using System.Globalization;
using System.Text;

namespace Beatlane.Platform.Links;

/// <summary>Which links the game may hand to the system.</summary>
public static class LinkPolicy
{
    /// <summary>
    /// True only for an absolute http or https URL with a host, written as <c>scheme://...</c>, with no
    /// whitespace, control or invisible formatting characters, and not starting with '-' (which an opener
    /// could take for an option).
    /// </summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url[0] == '-' || !url.All(IsPlainCharacter))
        {
            return false;
        }

        // The text itself must start with the scheme, so the opener sees what was checked, not a looser reading of it.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    /// <summary>The URL as it may be printed in a message: control and formatting characters escaped, long ones cut.</summary>
    internal static string Printable(string? url)
    {
        if (url is null)
        {
            return "(none)";
        }

        const int MaxLength = 200;
        var text = new StringBuilder();
        foreach (var c in url.Length > MaxLength ? url[..MaxLength] : url)
        {
            if (IsPlainCharacter(c) || c == ' ')
            {
                text.Append(c);
            }
            else
            {
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
        }

        return url.Length > MaxLength ? text.Append("...").ToString() : text.ToString();
    }

    private static bool IsPlainCharacter(char c) =>
        !char.IsWhiteSpace(c)
        && !char.IsSurrogate(c)
        && char.GetUnicodeCategory(c) is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse);
}
