/// <summary>An outside service's address from the settings: absolute http or https, or none.</summary>
internal static class ServiceEndpoint
{
    public static Uri? Read(ServicesConfiguration configuration, string field)
    {
        string text = configuration.String(field, "", static t => Parse(t) is not null);
        return text.Length == 0 ? null : Parse(text);
    }

    private static Uri? Parse(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
