namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class UrlPolicyTests
{
    public static TheoryData<string, string?, string> Addresses => new()
    {
        { "plain", "https://example.com/more", "https://example.com/more" },
        { "host only gets its slash", "http://EXAMPLE.com", "http://example.com/" },
        { "shell characters are escaped", "https://example.com/a?b=$(id)&c=`x`\"q\"|y", "https://example.com/a?b=$(id)&c=%60x%60%22q%22%7Cy" },
        { "an international host in its ASCII form", "https://bücher.example/ä", "https://xn--bcher-kva.example/%C3%A4" },
        { "dot segments resolved", "https://example.com/a/../b/./c", "https://example.com/b/c" },
        { "null", null, "it is empty" },
        { "empty", "", "it is empty" },
        { "too long", "https://example.com/" + new string('a', UrlPolicy.MaxLength), "longer than" },
        { "huge", "https://example.com/" + new string('a', 128 << 10), "longer than" },
        { "escapes past the limit", "https://example.com/" + new string('"', UrlPolicy.MaxLength / 2), "longer than" },
        { "a space", "https://example.com/a b", "spaces or control characters" },
        { "a line break", "https://example.com/\n--new-window", "spaces or control characters" },
        { "a leading space", " https://example.com/", "spaces or control characters" },
        { "a direction mark", "https://example.com/\u202Egpj.exe", "spaces or control characters" },
        { "relative", "example.com/more", "not an absolute address" },
        { "an option", "--new-window", "not an absolute address" },
        { "a file", "file:///etc/passwd", "not an http or https address" },
        { "script", "javascript:alert(1)", "not an http or https address" },
        { "another scheme", "ftp://example.com/", "not an http or https address" },
        { "no host", "http://", "not an absolute address" },
        { "credentials", "https://user:secret@example.com/", "a user name or password" },
    };

    // Anything handed to the system's opener is one normalised web address; everything else is refused with a reason.
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Store_addresses_are_normalised_or_refused(string why, string? url, string expected)
    {
        var cost = Bounded.Run(() => (UrlPolicy.TryNormalize(url, out var address, out var problem), address, problem));
        var (ok, address, problem) = cost.Value;
        if (expected.StartsWith("http", StringComparison.Ordinal))
        {
            Assert.True(ok, why + ": " + problem);
            Assert.Equal(expected, address);
            Assert.True(UrlPolicy.TryNormalize(address, out var again, out _) && again == address, why);
        }
        else
        {
            Assert.False(ok, why);
            Assert.Equal("", address);
            Assert.Contains(expected, problem);
        }
        Bounded.AssertWithin(cost, 1L << 20, why);
    }
}
