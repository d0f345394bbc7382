namespace Lumadrop.Engine;

/// <summary>What the game asks of the operating system.</summary>
public interface IPlatform
{
    /// <summary>The game's private storage directory; it exists.</summary>
    string DataDirectory { get; }

    /// <summary>The application's version string.</summary>
    string Version { get; }

    /// <summary>Opens an http or https address in the system's browser; other schemes are refused. Returns whether it was handed on.</summary>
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
        if (!UrlPolicy.IsWebAddress(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}

/// <summary>Which addresses the game may hand to the system's opener.</summary>
public static class UrlPolicy
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
