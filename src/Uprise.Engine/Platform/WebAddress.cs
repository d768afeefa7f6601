namespace Uprise.Engine;

/// <summary>Decides which addresses the app hands to the browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// True only for an absolute http or https address with a host and no spaces or control characters.
    /// Other schemes (file, javascript, custom app links) could run or reveal things on the device.
    /// </summary>
    public static bool IsOpenable(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }

        foreach (char c in address)
        {
            if (c <= ' ' || c == '\u007f')
            {
                return false;
            }
        }

        // Uri parsing has been lenient about missing slashes on some runtimes; requiring "//" here keeps the
        // rule the same wherever the app runs.
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }
}
