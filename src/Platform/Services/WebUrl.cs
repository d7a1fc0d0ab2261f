namespace Drusvelda.Platform;

/// <summary>
/// The rule for outside links: an absolute http or https address with a host, written as the game's
/// configuration writes its addresses: printable ASCII without spaces, quotes or the characters an address
/// must escape, no user name before the host ("https://vk.com@elsewhere" is not the VK page), at most
/// <see cref="MaxLength"/> characters. Anything else is refused rather than repaired: a link that needs
/// repair did not come from us.
/// </summary>
internal static class WebUrl
{
    public const int MaxLength = 2048;

    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (url == null)
            return false;
        var text = url.Trim(' ');
        if (text.Length == 0 || text.Length > MaxLength)
            return false;
        foreach (var c in text)
        {
            if (c <= ' ' || c >= '\u007f' || c is '"' or '\'' or '`' or '<' or '>' or '\\' or '^' or '{' or '}' or '|')
                return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0 || HasAtBeforePath(text))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>An @ in the authority part, even one that Uri did not take as a user name.</summary>
    private static bool HasAtBeforePath(string text)
    {
        var start = text.IndexOf("//", StringComparison.Ordinal) + 2;
        var end = text.IndexOfAny(['/', '?', '#'], start);
        var authority = end < 0 ? text[start..] : text[start..end];
        return authority.Contains('@', StringComparison.Ordinal);
    }
}
