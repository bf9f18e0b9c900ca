using System.Text;

namespace Quorvel.City.Core;

/// <summary>GET of a text document with a time-out and a size limit, so a slow or huge answer cannot hold the game.</summary>
internal static class HttpText
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Whether the address is under the reserved ".invalid" name, which no lookup ever answers.</summary>
    public static bool IsPlaceholder(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        // A name may end in the root's dot.
        var host = uri.Host.TrimEnd('.');
        return host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase)
            || host.Equals("invalid", StringComparison.OrdinalIgnoreCase);
    }

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="HttpRequestException">The request failed or the status is not a success.</exception>
    /// <exception cref="OperationCanceledException">The time-out ran out or the caller cancelled.</exception>
    /// <exception cref="InvalidDataException">The body is larger than <paramref name="maxBytes"/> or not UTF-8.</exception>
    public static async Task<string> GetAsync(HttpClient http, Uri uri, TimeSpan timeout, TimeProvider time, int maxBytes, CancellationToken cancel)
    {
        var body = await GetBytesAsync(http, uri, timeout, time, maxBytes, cancel).ConfigureAwait(false);
        try
        {
            return _strictUtf8.GetString(body).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"The answer of {uri} is not UTF-8 text", e);
        }
    }

    /// <summary>The body's bytes, read no further than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="HttpRequestException">The request failed or the status is not a success.</exception>
    /// <exception cref="OperationCanceledException">The time-out ran out or the caller cancelled.</exception>
    /// <exception cref="InvalidDataException">The body is larger than <paramref name="maxBytes"/>.</exception>
    public static async Task<byte[]> GetBytesAsync(HttpClient http, Uri uri, TimeSpan timeout, TimeProvider time, int maxBytes, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(uri);
        if (IsPlaceholder(uri))
        {
            // A reserved name that never resolves (the build's placeholder): the lookup would only cost time to fail.
            throw new HttpRequestException("The address is a placeholder that is never looked up: " + uri.Host);
        }

        using var timer = new CancellationTokenSource(timeout, time);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, cancel);
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
        if (!AnsweredByOrigin(uri, response))
        {
            throw new HttpRequestException("The answer was redirected away from " + uri.GetLeftPart(UriPartial.Authority));
        }

        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > maxBytes)
        {
            throw new InvalidDataException($"The answer of {uri} is larger than {maxBytes} bytes");
        }
        await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, linked.Token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new InvalidDataException($"The answer of {uri} is larger than {maxBytes} bytes");
            }
            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// An address a setting may point a service at: https, or plain http to this machine (local test servers);
    /// null for anything else. Store links may also use one of <paramref name="storeSchemes"/>.
    /// </summary>
    public static Uri? ServiceAddress(string? text, params string[] storeSchemes)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0)
        {
            return null;
        }

        var allowed = uri.Scheme == Uri.UriSchemeHttps
                      || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
                      || storeSchemes.Contains(uri.Scheme, StringComparer.Ordinal);
        return allowed ? uri : null;
    }

    /// <summary>
    /// Whether the answer came from <paramref name="asked"/>: a client's redirect counts only over https within
    /// the same origin. The game's own client follows none.
    /// </summary>
    public static bool AnsweredByOrigin(Uri asked, HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(asked);
        ArgumentNullException.ThrowIfNull(response);
        if (response.RequestMessage?.RequestUri is not { } answered || answered == asked)
        {
            return true;
        }

        return answered.Scheme == Uri.UriSchemeHttps
               && string.Equals(answered.GetLeftPart(UriPartial.Authority), asked.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>An absolute http or https address, or null.</summary>
    public static Uri? WebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? uri
            : null;
}
