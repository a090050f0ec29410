/*
 * Sends requests for both clients and turns expected HTTP trouble into a Reply, so callers test Ok
 * instead of catching network exceptions. The typed SendAsync overloads serialise the body and
 * parse the answer around SendRawAsync, which does the sending, the timing and the capped reading.
 * Each call's cancellation combines its own time limit with a shared closing signal that Dispose
 * raises. Failures are sorted by cause into an AdError kind and a sentence for the log.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using FifthDawn.Contract;

namespace FifthDawn.Platform;

/// <summary>One call's outcome: the answer, or a failure with the sentence the game logs and, for adverts, its kind.</summary>
internal readonly record struct Reply<T>(T? Value, string? Failure, AdError Kind = AdError.InternalError, string? Code = null)
{
    /// <summary>
    /// Success is judged by the missing failure text alone, so a failed Reply must carry a
    /// sentence. The send methods return a non-null Value whenever this is true, and callers rely
    /// on that.
    /// </summary>
    public bool Ok => Failure is null;
}

/// <summary>
/// HTTP to the game's own service: JSON both ways, a time-out on every call (a call that outlives it is a
/// failure), capped answers, and the service's JSON refusals turned into their sentence. Runs off the main
/// thread; callers post the outcome to the main loop.
/// </summary>
internal sealed class ServiceHttp : IDisposable
{
    /// <summary>
    /// 2,097,152 bytes, applied to JSON, pictures and refusals alike.
    /// </summary>
    private const int MaxAnswerBytes = 2 * 1024 * 1024;

    private readonly HttpClient _http;
    private readonly CancellationTokenSource _closing = new();

    public ServiceHttp(Uri baseAddress, TimeSpan timeout, HttpMessageHandler? handler)
    {
        // Relative paths resolve against the last slash: with base path /game, the path x becomes
        // /x, but with /game/ it becomes /game/x.
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        Timeout = timeout;
        // The built-in handler renews pooled connections after five minutes, so a changed DNS
        // entry is noticed. A handler passed in is left undisposed and stays with its owner.
        _http = handler is null
            ? new HttpClient(new SocketsHttpHandler { ConnectTimeout = timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
            : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = BaseAddress;
        // The client's own limit is off because SendRawAsync sets one per call. With
        // ResponseHeadersRead, the built-in limit would stop at the headers and leave the body
        // untimed.
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public Uri BaseAddress { get; }

    public TimeSpan Timeout { get; }

    public Task<Reply<T>> SendAsync<TBody, T>(HttpMethod method, string path, TBody body, JsonTypeInfo<TBody> bodyInfo, JsonTypeInfo<T> answer, string? bearer = null) =>
        SendAsync(method, path, JsonContentOf(body, bodyInfo), answer, bearer);

    public async Task<Reply<T>> SendAsync<T>(HttpMethod method, string path, HttpContent? content, JsonTypeInfo<T> answer, string? bearer = null)
    {
        Reply<byte[]> raw = await SendRawAsync(method, path, content, bearer, json: true);
        // The kind and code travel on unchanged, so the typed caller sees the same cause as the
        // raw one.
        if (!raw.Ok) return new(default, raw.Failure, raw.Kind, raw.Code);
        try
        {
            T? value = JsonSerializer.Deserialize(raw.Value, answer);
            // The JSON literal null parses without an exception but yields no value, so it counts
            // as unreadable.
            return value is null ? Garbage<T>() : new(value, null);
        }
        catch (JsonException)
        {
            return Garbage<T>();
        }
    }

    /// <summary>An answer's bytes (for images and empty answers).</summary>
    public async Task<Reply<byte[]>> SendRawAsync(HttpMethod method, string path, HttpContent? content, string? bearer = null, bool json = false)
    {
        // Fires on the time limit or on Dispose, whichever comes first; the catch filters below
        // tell the two apart.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            // Disposing the request also disposes its content, so a content object serves one call
            // only.
            using var request = new HttpRequestMessage(method, path) { Content = content };
            if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            // Only the headers have been read so far, which lets the body be counted against the
            // cap as it arrives instead of being buffered whole.
            byte[]? bytes = await ReadCappedAsync(response.Content, timeout.Token);
            if (bytes is null) return Garbage<byte[]>();
            // Comes before the media type test, because an error page may well be HTML and its
            // status is still worth reporting.
            if (!response.IsSuccessStatusCode) return Refusal(response, bytes);
            // MediaType leaves out parameters, so "application/json; charset=utf-8" passes. Raw
            // calls skip the test, as pictures have other types.
            if (json && response.StatusCode != HttpStatusCode.NoContent && response.Content.Headers.ContentType?.MediaType != "application/json") return Garbage<byte[]>();
            return new(bytes, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !_closing.IsCancellationRequested)
        {
            return new(null, $"the service at {BaseAddress} did not answer within {Timeout.TotalSeconds:0.###} s", AdError.Timeout);
        }
        catch (OperationCanceledException)
        {
            // Reached when Dispose cancelled the call, even if the time limit has run out too.
            return new(null, "the game is closing", AdError.InternalError);
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded)
        {
            return Garbage<byte[]>();
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError or HttpRequestError.ProxyTunnelError)
        {
            return new(null, $"the service at {BaseAddress} could not be reached ({e.Message})", AdError.NetworkError);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // Includes a connection lost while the body is being read, which surfaces as an
            // IOException from the stream.
            return new(null, $"the connection to the service at {BaseAddress} broke ({e.Message})", AdError.NetworkError);
        }
    }

    public void Dispose()
    {
        // Cancelled first, so calls still running end as "the game is closing" and not through a
        // disposed client.
        _closing.Cancel();
        _http.Dispose();
        _closing.Dispose();
    }

    /// <summary>The answer's bytes, or null when it is longer than any answer of the service can be.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken ct)
    {
        // Rejects a declared oversize before reading. A missing length compares as false, so the
        // loop below has to count for itself.
        if (content.Headers.ContentLength > MaxAnswerBytes) return null;
        await using Stream s = await content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = await s.ReadAsync(chunk, ct)) > 0)
        {
            // Tested before the write, so the buffer never passes the cap: 2,090,000 bytes held
            // plus a chunk of 16,384 makes 2,106,384 and gives null. Exactly 2,097,152 is still
            // accepted.
            if (buffer.Length + n > MaxAnswerBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private Reply<T> Garbage<T>() => new(default, $"the answer of the service at {BaseAddress} could not be read", AdError.InternalError);

    private static Reply<byte[]> Refusal(HttpResponseMessage response, byte[] bytes)
    {
        ErrorAnswer? error = null;
        try
        {
            error = JsonSerializer.Deserialize(bytes, WireJson.Default.ErrorAnswer);
        }
        catch (JsonException)
        {
            // Not the service's own refusal (a proxy's page, say): the status says enough.
        }
        int status = (int)response.StatusCode;
        // The service's own sentence wins. Without one, a 503 page reads "the service answered 503
        // Service Unavailable".
        string message = error is null ? $"the service answered {status} {response.ReasonPhrase}" : error.Message;
        // A known error code decides before the status does: "no_fill" gives NoFill whatever the
        // number. Otherwise 429 and 500 upwards count as NetworkError, and the rest, such as a 404
        // page, as InternalError.
        AdError kind = error?.Error switch
        {
            "no_fill" => AdError.NoFill,
            "unknown_unit" or "unknown_game" or "bad_request" or "invalid_json" => AdError.InvalidArgument,
            _ => status == 429 || status >= 500 ? AdError.NetworkError : AdError.InternalError,
        };
        return new(null, message, kind, error?.Error);
    }

    /// <summary>
    /// ByteArrayContent sets no content type of its own, so it is added here.
    /// </summary>
    private static HttpContent JsonContentOf<TBody>(TBody body, JsonTypeInfo<TBody> info)
    {
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, info));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }
}
