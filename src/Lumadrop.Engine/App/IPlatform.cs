namespace Lumadrop.Engine;

/// <summary>What the game asks of the operating system.</summary>
public interface IPlatform
{
    /// <summary>The game's private storage directory; it exists.</summary>
    string DataDirectory { get; }

    /// <summary>The application's version string.</summary>
    string Version { get; }

    /// <summary>Opens an http or https address in the system's browser, normalised; anything else is refused. Returns whether it was handed on.</summary>
    bool OpenUrl(string url);
}

/// <summary>A platform for tests and headless runs: a given directory, and addresses recorded instead of opened.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string dataDirectory, string version = "1.0.0")
    {
        Directory.CreateDirectory(dataDirectory);
        DataDirectory = dataDirectory;
        Version = version;
    }

    public string DataDirectory { get; }
    public string Version { get; }
    public List<string> OpenedUrls { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryNormalize(url, out var address, out _)) return false;
        OpenedUrls.Add(address);
        return true;
    }
}

/// <summary>Which addresses the game may hand to the system's opener, and in which form.</summary>
public static class UrlPolicy
{
    /// <summary>Longer addresses are refused; no store page needs more.</summary>
    public const int MaxLength = 2048;

    public static bool IsWebAddress(string? url) => TryNormalize(url, out _, out _);

    /// <summary>
    /// The address as the opener gets it: an absolute http or https address with a host and no user name, of bounded
    /// length, written out in its escaped form with an ASCII host. Anything else is refused with one short reason.
    /// </summary>
    public static bool TryNormalize(string? url, out string normalized, out string problem)
    {
        normalized = "";
        if (string.IsNullOrEmpty(url)) return Refuse("it is empty", out problem);
        if (url.Length > MaxLength) return Refuse($"it is longer than {MaxLength} characters", out problem);
        foreach (var c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
                return Refuse("it holds spaces or control characters", out problem);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Refuse("it is not an absolute address", out problem);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Refuse("it is not an http or https address", out problem);
        if (string.IsNullOrEmpty(uri.Host)) return Refuse("it names no host", out problem);
        if (uri.UserInfo.Length > 0) return Refuse("it carries a user name or password", out problem);
        // An international host goes in its ASCII form, so the address looks to the opener as it will to the network.
        if (uri.Host != uri.IdnHost) uri = new UriBuilder(uri) { Host = uri.IdnHost }.Uri;
        var escaped = uri.AbsoluteUri;
        if (escaped.Length > MaxLength) return Refuse($"it is longer than {MaxLength} characters", out problem);
        normalized = escaped;
        problem = "";
        return true;
    }

    private static bool Refuse(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
