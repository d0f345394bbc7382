using Lumadrop.Server.Page;

namespace Lumadrop.Server;

/// <summary>
/// The headers every reply carries: nothing is sniffed into another type, no page of ours runs a script, loads from
/// elsewhere or sits in someone else's frame, and no address leaks to the sites a player goes on to.
/// </summary>
public static class SecurityHeaders
{
    public static readonly string ContentPolicy =
        $"default-src 'none'; style-src {BoardPage.StyleSource}; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static IApplicationBuilder UseSecurityHeaders(this IApplicationBuilder app) => app.Use((http, next) =>
    {
        // Set as the reply starts, so an error reply written after the headers were cleared carries them too.
        http.Response.OnStarting(() =>
        {
            var headers = http.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            headers.ContentSecurityPolicy = ContentPolicy;
            headers.XFrameOptions = "DENY";
            headers["Referrer-Policy"] = "no-referrer";
            headers["Cross-Origin-Opener-Policy"] = "same-origin";
            return Task.CompletedTask;
        });
        return next(http);
    });
}
