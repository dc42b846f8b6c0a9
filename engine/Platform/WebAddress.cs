namespace Vantorix.Engine.Platform;

/// <summary>Decides which addresses the game may hand to the system's opener: absolute http and https only.</summary>
public static class WebAddress
{
    /// <summary>
    /// True for an absolute http or https address with a host and no control characters or spaces;
    /// <paramref name="normalized"/> is then the escaped form to pass on.
    /// </summary>
    public static bool TryGetOpenable(string? text, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(text) || text.Length > 4096) return false;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        normalized = uri.AbsoluteUri;
        return true;
    }
}
