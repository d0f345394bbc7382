using System.Globalization;

namespace Lumadrop.Server.Api;

/// <summary>Error replies: ProblemDetails whose detail is the one-line reason, with Retry-After where waiting helps.</summary>
public static class Problems
{
    public static IResult Of(int status, string detail) => Results.Problem(detail: detail, statusCode: status);

    public static IResult RetryLater(HttpContext http, int status, string detail, TimeSpan after)
    {
        SetRetryAfter(http, after);
        return Of(status, detail);
    }

    public static void SetRetryAfter(HttpContext http, TimeSpan after) =>
        http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
}
