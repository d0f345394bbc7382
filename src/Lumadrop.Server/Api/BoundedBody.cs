using System.Buffers;
using Lumadrop.Server.Runs;

namespace Lumadrop.Server.Api;

/// <summary>
/// A request body read up to a bound of its own, whatever the server in front enforces: a declared size over it is
/// refused before a byte is read, and the bytes as they come are refused the moment they pass it.
/// </summary>
public static class BoundedBody
{
    public static readonly RunIntake.Refusal Truncated = new(StatusCodes.Status400BadRequest, "truncated body");

    public static async Task<(byte[]? Body, RunIntake.Refusal? Refusal)> ReadAsync(HttpRequest request, int bound, CancellationToken cancel)
    {
        if (request.ContentLength > bound) return (null, RunIntake.TooLarge(bound));
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            using var body = new MemoryStream();
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                if (body.Length + read > bound) return (null, RunIntake.TooLarge(bound));
                body.Write(chunk, 0, read);
            }
            if (request.ContentLength is { } declared && body.Length < declared) return (null, Truncated);
            return (body.ToArray(), null);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own limit or a client that stopped mid-body: the client's fault, said as such, not a 500.
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? RunIntake.TooLarge(bound) : Truncated);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }
}
