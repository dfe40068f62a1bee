namespace Tesselune.Engine;

/// <summary>
/// Which addresses may be handed to the system to open. The address comes from settings a player
/// can edit, and the system's opener would as gladly run a local program or file, so only
/// absolute web addresses pass.
/// </summary>
public static class WebAddress
{
    public static bool IsOpenable(string? url, out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        address = parsed;
        return true;
    }
}
