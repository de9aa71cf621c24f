namespace Vortiq;

/// <summary>
/// The one rule for every address the program fetches, posts to or opens: absolute http or https, so a path, a
/// file or another scheme never reaches a client or the system's opener.
/// </summary>
internal static class WebAddresses
{
    public static Uri? Parse(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
