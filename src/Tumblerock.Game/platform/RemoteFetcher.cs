/*
 * Reads one document over HTTP or from a file into memory and turns the expected failures into a
 * FetchResponse with a null Body and a Problem. FetchAsync picks the path by the kind of the
 * source. Both paths check the announced length first and then read through ReadCappedAsync, which
 * applies maxBytes to what really arrives. Cancellation by the caller does not become a response:
 * it leaves as an OperationCanceledException. The fetcher disposes the HttpClient it was given.
 */
using System.Net;

namespace Tumblerock.Game.Platform;

/// <summary>What one download gave: the response code and the body, or why there is none.</summary>
public sealed record FetchResponse(int Code, byte[]? Body, string? Problem);

/// <summary>Downloads a remote document with a size cap. Runs off the main thread.</summary>
public sealed class RemoteFetcher(HttpClient http, int maxBytes) : IDisposable
{
    /// <summary>Code reported when no server answered (no connection, time-out, unreadable file).</summary>
    public const int NoResponse = 0;

    public async Task<FetchResponse> FetchAsync(RemoteConfigSource source, CancellationToken cancel)
    {
        return source.Kind switch
        {
            RemoteSourceKind.Http => await FetchHttpAsync(source.Address!, cancel).ConfigureAwait(false),
            RemoteSourceKind.File => await FetchFileAsync(source.Address!, cancel).ConfigureAwait(false),
            _ => new FetchResponse(NoResponse, null, source.Problem ?? "no address is set"),
        };
    }

    // The client's time-out covers only the headers; one deadline covers the body as well, so a server
    // that trickles a byte at a time is abandoned too.
    private async Task<FetchResponse> FetchHttpAsync(Uri address, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (http.Timeout != Timeout.InfiniteTimeSpan) deadline.CancelAfter(http.Timeout);
        try
        {
            // Returns once the headers are in; the default option would buffer the whole body
            // before the size could be checked.
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new FetchResponse(code, null, $"the server answered {code} {response.ReasonPhrase}");
            // ContentLength is null when the server announces no size, as with chunked transfer.
            // The comparison is then false and the cap is left to ReadCappedAsync.
            if (response.Content.Headers.ContentLength > maxBytes)
                return new FetchResponse(code, null, $"the document is larger than {maxBytes} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var body = await ReadCappedAsync(stream, deadline.Token).ConfigureAwait(false);
            return body is null
                ? new FetchResponse(code, null, $"the document is larger than {maxBytes} bytes")
                : new FetchResponse(code, body, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The filter lets the caller's own cancellation through, so what arrives here is a
            // time-out. With a limit of 10 seconds the text reads "no answer within 10 s".
            return new FetchResponse(NoResponse, null, $"no answer within {http.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new FetchResponse(NoResponse, null, $"could not reach {address}: {e.Message}");
        }
        catch (IOException e)
        {
            return new FetchResponse(NoResponse, null, $"the connection to {address} broke: {e.Message}");
        }
    }

    private async Task<FetchResponse> FetchFileAsync(Uri address, CancellationToken cancel)
    {
        // LocalPath undoes the URI escaping, so "%20" in the address becomes a space in the path.
        string path = address.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new FetchResponse((int)HttpStatusCode.NotFound, null, $"the file {path} does not exist");
            // The file was found, so the code is 200 even though it is refused; the null Body
            // marks the failure, not the code.
            if (info.Length > maxBytes)
                return new FetchResponse((int)HttpStatusCode.OK, null, $"the document is larger than {maxBytes} bytes");
            // Sharing ReadWrite lets the file be opened while another program is writing to it. It
            // may therefore grow after the length check, which is why the read is capped again.
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
            var body = await ReadCappedAsync(stream, cancel).ConfigureAwait(false);
            return body is null
                ? new FetchResponse((int)HttpStatusCode.OK, null, $"the document is larger than {maxBytes} bytes")
                : new FetchResponse((int)HttpStatusCode.OK, body, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FetchResponse(NoResponse, null, $"could not read {path}: {e.Message}");
        }
    }

    /// <returns>The bytes, or null when there are more than the cap.</returns>
    private async Task<byte[]?> ReadCappedAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never exceeds the cap: exactly maxBytes
            // passes, one byte more gives null.
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public void Dispose() => http.Dispose();
}
