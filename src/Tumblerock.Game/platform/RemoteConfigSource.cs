/*
 * Sorts the address from the settings into one of four kinds and reports a bad one in the result
 * instead of throwing. Only Http and File carry a Uri, and only Refused carries a problem text.
 */
namespace Tumblerock.Game.Platform;

public enum RemoteSourceKind { None, Http, File, Refused }

/// <summary>Where the remote document comes from: an http, https or file address, or nowhere.</summary>
public sealed record RemoteConfigSource(RemoteSourceKind Kind, Uri? Address, string Text, string? Problem)
{
    public static RemoteConfigSource Parse(string? url)
    {
        string text = (url ?? "").Trim();
        if (text.Length == 0) return new(RemoteSourceKind.None, null, "", null);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return Refuse(text, $"\"{text}\" is not an absolute address");
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return new(RemoteSourceKind.Http, uri, text, null);
        if (uri.Scheme == Uri.UriSchemeFile)
            return new(RemoteSourceKind.File, uri, text, null);
        return Refuse(text, $"the scheme \"{uri.Scheme}\" of \"{text}\" is not supported (use http, https or file)");
    }

    private static RemoteConfigSource Refuse(string text, string problem) =>
        new(RemoteSourceKind.Refused, null, text, problem);
}
