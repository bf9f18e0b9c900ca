using System.Net.Http.Headers;
using System.Text;
using Quorvel.City.Core;
using Quorvel.Engine;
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

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The answer's body as text, once, then completion; or a failure: <see cref="WebRequestException"/> for an
    /// HTTP error answer (its body readable), <see cref="TimeoutException"/>, or <see cref="HttpRequestException"/>.
    /// </summary>
    public static Observable<string> Send(HttpClient http, HttpMethod method, Uri uri, string? jsonBody, TimeSpan timeout,
        SynchronizationContext mainThread, TimeProvider time)
    {
        return Observable
            .Create<string, (HttpClient Http, HttpMethod Method, Uri Uri, string? Body, SynchronizationContext MainThread)>(
                (http, method, uri, jsonBody, mainThread), static (observer, s) =>
                {
                    var cancel = new CancellationTokenSource();
                    _ = Deliver(observer, SendAsync(s.Http, s.Method, s.Uri, s.Body, cancel.Token), s.MainThread);
                    return Disposable.Create(cancel, static c =>
                    {
                        c.Cancel();
                        c.Dispose();
                    });
                })
            .TimeoutAfter(timeout, time);
    }

    /// <summary>
    /// Waits for the answer off the main thread, never through the caller's context, and posts it to the main
    /// thread's context, which runs it at the start of the next frame.
    /// </summary>
    private static async Task Deliver(Observer<string> observer, Task<string> answer, SynchronizationContext mainThread)
    {
        Result result;
        string? text = null;
        try
        {
            text = await answer.ConfigureAwait(false);
            result = Result.Success;
        }
        catch (Exception e)
        {
            result = Result.Failure(e);
        }

        mainThread.Post(static state =>
        {
            var (observer, text, result) = ((Observer<string>, string?, Result))state!;
            if (result.IsSuccess)
            {
                observer.OnNext(text!);
            }

            observer.OnCompleted(result);
        }, (observer, text, result));
    }

    /// <summary>
    /// Fails with <see cref="TimeoutException"/> when the source has not ended within <paramref name="timeout"/> on
    /// the given clock (the loop's), and lets go of the source, which abandons its request. Main thread only.
    /// </summary>
    public static Observable<T> TimeoutAfter<T>(this Observable<T> source, TimeSpan timeout, TimeProvider time)
    {
        return Observable.Create<T, (Observable<T> Source, TimeSpan Timeout, TimeProvider Time)>((source, timeout, time), static (observer, s) =>
        {
            var subscription = new SingleAssignmentDisposable();
            var timer = new SingleAssignmentDisposable();
            timer.Disposable = Observable.Timer(s.Timeout, s.Time).Subscribe(_ =>
            {
                subscription.Dispose();
                observer.OnCompleted(Result.Failure(new TimeoutException("No answer came within "
                                                                          + s.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s")));
            });
            subscription.Disposable = s.Source.Subscribe(observer.OnNext, result =>
            {
                timer.Dispose();
                observer.OnCompleted(result);
            });
            return Disposable.Combine(timer, subscription);
        });
    }

    /// <summary>
    /// Passes the answer on from a pool thread, never through the caller's synchronisation context: the hand-over
    /// to the main thread is the frame provider's, one frame later, whatever context the request started in.
    /// </summary>
    private static async Task Deliver(Observer<string> observer, Task<string> answer)
    {
        string text;
        try
        {
            text = await answer.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            observer.OnCompleted(Result.Failure(e));
            return;
        }

        observer.OnNext(text);
        observer.OnCompleted();
    }

    private static async Task<string> SendAsync(HttpClient http, HttpMethod method, Uri uri, string? jsonBody, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (jsonBody is not null)
            {
                request.Content = new StringContent(jsonBody, _strictUtf8, new MediaTypeHeaderValue("application/json"));
            }

            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!HttpText.AnsweredByOrigin(uri, response))
            {
                throw new InvalidDataException("The answer was redirected away from the server asked");
            }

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
            return _strictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF');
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
