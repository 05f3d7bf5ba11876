using System.Diagnostics.CodeAnalysis;

namespace Engine.Platform;

/// <summary>The check every web address from outside the code passes before the engine uses it.</summary>
public static class WebAddress
{
    /// <summary>
    /// Whether <paramref name="url"/> is an absolute https address with a host and no user information (http too, with
    /// <paramref name="allowHttp"/>); <paramref name="refusal"/> says why not, without repeating the address, which may
    /// hold a key.
    /// </summary>
    public static bool TryAccept(string? url, bool allowHttp, [NotNullWhen(true)] out Uri? uri, out string refusal)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) refusal = "it is empty";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) refusal = "it is not an absolute address";
        else if (parsed.Scheme != Uri.UriSchemeHttps && !(allowHttp && parsed.Scheme == Uri.UriSchemeHttp))
            refusal = $"its scheme \"{parsed.Scheme}\" is not {(allowHttp ? "http or https" : "https")}";
        else if (parsed.UserInfo.Length > 0) refusal = "it carries user information";
        else if (parsed.Host.Length == 0) refusal = "it has no host";
        else
        {
            uri = parsed;
            refusal = "";
            return true;
        }
        return false;
    }
}
