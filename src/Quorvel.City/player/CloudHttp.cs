using System.Net.Http.Headers;
using System.Text;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// One request to the game's own servers (the cloud save and the time endpoint): sent with async I/O off the
/// main thread, given up after its time-out on the loop's clock, and answered on the main thread's next frame.
/// Error messages never carry the address, since the cloud address holds the player's access token.
/// </summary>
internal static class CloudHttp
{
    /// <summary>The largest answer read; a save record is a small fraction of it.</summary>
    public const int MaxAnswerBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The process's one client for the game's servers.</summary>
    public static HttpClient Shared { get; } = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // The loop's time-out decides; this only ends a request the loop has stopped waiting for.
        Timeout = TimeSpan.FromMinutes(2),
    };

    /// <summary>
    /// The answer's body as text, once, then completion; or a failure: <see cref="WebRequestException"/> for an
    /// HTTP error answer (its body readable), <see cref="TimeoutException"/>, or <see cref="HttpRequestException"/>.
    /// </summary>
    public static Observable<string> Send(HttpClient http, HttpMethod method, Uri uri, string? jsonBody, TimeSpan timeout,
        FrameProvider mainThread, TimeProvider time)
    {
        return Observable
            .FromAsync(cancel => new ValueTask<string>(SendAsync(http, method, uri, jsonBody, cancel)))
            .Timeout(timeout, time)
            .ObserveOn(mainThread);
    }

    private static async Task<string> SendAsync(HttpClient http, HttpMethod method, Uri uri, string? jsonBody, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (jsonBody is not null)
            {
                request.Content = new StringContent(jsonBody, StrictUtf8, new MediaTypeHeaderValue("application/json"));
            }

            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var text = await ReadBodyAsync(response, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var status = (int)response.StatusCode;
                throw new WebRequestException(status, text, "HTTP " + status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            return text;
        }
        catch (Exception e) when (e is not (WebRequestException or OperationCanceledException))
        {
            // The framework's messages may name the address; ours name only what went wrong.
            throw new HttpRequestException("The request failed: " + Describe(e));
        }
    }

    private static async Task<string> ReadBodyAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > MaxAnswerBytes)
        {
            throw new InvalidDataException("The answer is larger than " + MaxAnswerBytes + " bytes");
        }

        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxAnswerBytes)
            {
                throw new InvalidDataException("The answer is larger than " + MaxAnswerBytes + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        try
        {
            return StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("The answer is not UTF-8 text");
        }
    }

    private static string Describe(Exception e) => e switch
    {
        HttpRequestException http => "HttpRequestException (" + http.HttpRequestError + ")",
        InvalidDataException data => data.Message,
        _ => e.GetType().Name,
    };
}
