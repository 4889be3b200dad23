using System.Net;
using System.Net.Http.Headers;

namespace Fightline.Game.Services;

/// <summary>What came back from one request: the body, or why there is none.</summary>
public readonly record struct FetchResult(byte[]? Body, string? Error)
{
    public bool Ok => Body is not null;
}

/// <summary>
/// The services' one HTTP client. Every request has a time-out, a size cap read as the body arrives
/// (a larger Content-Length is refused before reading), an expected content type, and only http or
/// https addresses; redirects are not followed. Results are tasks; the game picks them up on its
/// frame, never waiting for them.
/// </summary>
public static class ServiceHttp
{
    /// <summary>Longest text list read.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>Largest picture read (before decoding).</summary>
    public const int MaxPictureBytes = 1024 * 1024;

    // Made on the first request: a game that never goes online never loads the sockets and their buffers.
    private static HttpClient? _client;

    private static HttpClient Client => LazyInitializer.EnsureInitialized(ref _client, NewClient);

    private static HttpClient NewClient() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(4),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        MaxResponseHeadersLength = 16,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own
    };

    /// <summary>GETs <paramref name="address"/>; the body must be one of <paramref name="contentTypes"/> and at most <paramref name="maxBytes"/>.</summary>
    public static async Task<FetchResult> Get(string address, string[] contentTypes, int maxBytes, TimeSpan timeout)
    {
        var uri = ServicePlatform.CheckAddress(address);
        if (uri is null) return new FetchResult(null, "not an http or https address");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new FetchResult(null, $"HTTP {(int)response.StatusCode}");
            string? type = response.Content.Headers.ContentType?.MediaType;
            if (type is null || Array.IndexOf(contentTypes, type.ToLowerInvariant()) < 0)
                return new FetchResult(null, $"content type '{ServicePlatform.Printable(type)}' is not {string.Join(" or ", contentTypes)}");
            return await ReadBounded(response, maxBytes, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new FetchResult(null, e.Message);
        }
    }

    /// <summary>POSTs a JSON body; true for a 2xx answer.</summary>
    public static async Task<FetchResult> PostJson(string address, byte[] json, TimeSpan timeout)
    {
        var uri = ServicePlatform.CheckAddress(address);
        if (uri is null) return new FetchResult(null, "not an http or https address");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var content = new ByteArrayContent(json);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await Client.PostAsync(uri, content, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new FetchResult(null, $"HTTP {(int)response.StatusCode}");
            return new FetchResult([], null);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new FetchResult(null, e.Message);
        }
    }

    private static async Task<FetchResult> ReadBounded(HttpResponseMessage response, int maxBytes, CancellationToken ct)
    {
        long? declared = response.Content.Headers.ContentLength;
        if (declared > maxBytes) return new FetchResult(null, $"answer of {declared} bytes is over the {maxBytes}-byte cap");
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes + 1, declared is { } d ? (int)d + 1 : 16 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > maxBytes) return new FetchResult(null, $"answer is over the {maxBytes}-byte cap");
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) return new FetchResult(null, $"answer is over the {maxBytes}-byte cap");
        if (declared is { } want && want != length) return new FetchResult(null, $"answer cut off ({length} of {want} bytes)");
        Array.Resize(ref buffer, length);
        return new FetchResult(buffer, null);
    }
}
