/*
 * Tests the parts of the desktop host that differ between operating systems: the data directory,
 * the opener for web addresses, the version text and the check for a display. The system is passed
 * in as a HostOs, and the environment as a lookup function where one is needed, so the rules for
 * each system can be tested on one machine. The results are mostly plain strings or start
 * information, so no browser or window is needed.
 */
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Startup;
using Lumadrop.Desktop.Window;

namespace Lumadrop.Tests.Desktop;

public sealed class PlatformTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// A relative or empty XDG_DATA_HOME counts as not set, and macOS does not look at it. Windows
    /// without APPDATA falls back to the usual folder under the home directory.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, null, null, "/home/ada/.local/share/Lumadrop")]
    [InlineData(HostOs.Linux, "/data/xdg", null, "/data/xdg/Lumadrop")]
    [InlineData(HostOs.Linux, "relative/xdg", null, "/home/ada/.local/share/Lumadrop")]
    [InlineData(HostOs.Linux, "", null, "/home/ada/.local/share/Lumadrop")]
    [InlineData(HostOs.MacOS, "/data/xdg", null, "/home/ada/Library/Application Support/Lumadrop")]
    [InlineData(HostOs.Windows, null, "/roaming", "/roaming/Lumadrop")]
    [InlineData(HostOs.Windows, null, null, "/home/ada/AppData/Roaming/Lumadrop")]
    public void Data_directory_follows_each_systems_convention(HostOs os, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        Assert.Equal(expected, DataDirectories.Choose(os, null, name => env.GetValueOrDefault(name), Home));
    }

    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.Windows)]
    public void The_data_dir_option_wins_and_is_made_absolute(HostOs os)
    {
        // The lookup answers "/ignored" for any name, so the option is seen to beat the
        // environment. A relative folder is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("saves"), DataDirectories.Choose(os, "saves", _ => "/ignored", Home));
    }

    [Fact]
    public void The_platform_creates_its_data_directory()
    {
        // Neither "deep" nor "er" is made by the test, so the platform has to create the whole
        // chain.
        var dir = Path.Combine(TempDirectory.NewPath("platform"), "deep", "er");
        var platform = new DesktopPlatform(HostOs.Linux, dir, "2.1.0");
        Assert.True(Directory.Exists(platform.DataDirectory));
        Assert.Equal("2.1.0", platform.Version);
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open")]
    [InlineData(HostOs.MacOS, "open")]
    [InlineData(HostOs.Windows, "explorer.exe")]
    public void Urls_go_to_the_systems_opener_as_one_argument_without_a_shell(HostOs os, string opener)
    {
        // The address is full of characters that a shell would act on. Braces, the bar, backquotes
        // and quotes come out percent-encoded, while $, ;, & and parentheses stay as they are.
        const string url = "https://example.org/a?b=1&c=$(rm${IFS}-rf${IFS}~);d|e`x`\"q\"";
        var info = UrlOpener.StartInfo(os, url)!;
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.org/a?b=1&c=$(rm$%7BIFS%7D-rf$%7BIFS%7D~);d%7Ce%60x%60%22q%22"], info.ArgumentList);
        // ProcessStartInfo takes either Arguments or ArgumentList, not both, so the string form
        // has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The rows cover missing text, a missing scheme or host, schemes other than http and https,
    /// and raw text with a leading option, a space or a line break.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("http://")]
    [InlineData("-a http://example.org")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n--new-window")]
    public void Anything_but_a_web_address_is_refused(string? url)
    {
        Assert.Null(UrlOpener.StartInfo(HostOs.Linux, url));
        Assert.False(UrlOpener.Open(HostOs.Linux, url));
    }

    /// <summary>
    /// The text is trimmed and cut at the plus sign, and a pre-release part such as "-beta.1" is
    /// kept. "+abc" has nothing before the plus, so it gets the fallback just as empty and null do.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+4f2c9a1e", "1.2.3")]
    [InlineData("1.2.3-beta.1+abc", "1.2.3-beta.1")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData(" 2.0 ", "2.0")]
    [InlineData("+abc", "9.9")]
    [InlineData("", "9.9")]
    [InlineData(null, "9.9")]
    public void Version_drops_the_build_suffix(string? informational, string expected) =>
        Assert.Equal(expected, AppVersion.FromInformational(informational, fallback: "9.9"));

    [Fact]
    public void Version_of_the_game_assembly_has_no_suffix()
    {
        var v = AppVersion.Of(typeof(global::Lumadrop.Game.Content.LumadropGame).Assembly);
        Assert.DoesNotContain("+", v);
        Assert.Matches(@"^\d+\.\d+", v);
    }

    /// <summary>
    /// On Linux either variable is enough and an empty one counts as not set. The other systems
    /// pass without looking at them. Problem returns null when there is nothing to report.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, null, null, false)]
    [InlineData(HostOs.Linux, "", "", false)]
    [InlineData(HostOs.Linux, ":99", null, true)]
    [InlineData(HostOs.Linux, null, "wayland-0", true)]
    [InlineData(HostOs.MacOS, null, null, true)]
    [InlineData(HostOs.Windows, null, null, true)]
    public void A_display_is_needed_on_linux(HostOs os, string? display, string? wayland, bool ok)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(ok, DisplayCheck.Problem(os, name => env.GetValueOrDefault(name)) is null);
    }
}
