using System.Globalization;
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// One request to the time service: GET the address + "?t=" + the caller's ticks, 5 s at most, answered with the
/// server's UTC time as a decimal count of ticks. The answer arrives on the main loop.
/// </summary>
public static class TimeEndpoint
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>The earliest server time taken: the start of the year 2000.</summary>
    public static readonly long EarliestTicks = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>The latest server time taken: the end of the year 2200.</summary>
    public static readonly long LatestTicks = new DateTime(2201, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks - 1;

    /// <summary>
    /// Whether a server's time can be taken: a clock outside these years is broken or hostile, and an offset
    /// measured against it would put every time stamp of the game outside the calendar.
    /// </summary>
    public static bool IsPlausible(long ticks) => ticks >= EarliestTicks && ticks <= LatestTicks;

    /// <summary>Whether no time service is configured: an empty address or the build's placeholder host.</summary>
    public static bool IsPlaceholder(string? url) =>
        string.IsNullOrWhiteSpace(url) || (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && IsPlaceholderHost(uri));

    private static bool IsPlaceholderHost(Uri uri) => uri.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The server's ticks once, or a failure: no http(s) address, a network or status error (a redirect included:
    /// the answer must come from the address asked), the time-out, or an answer that is not a whole number of
    /// ticks between the years 2000 and 2200. Every failure ends the stream; none is thrown at the subscriber.
    /// </summary>
    public static Observable<long> Request(HttpClient http, string url, long t, TimeProvider time, FrameProvider mainThread)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(mainThread);
        var uri = HttpText.WebAddress(url + "?t=" + t.ToString(CultureInfo.InvariantCulture));
        if (uri is null)
        {
            return Observable.Throw<long>(new FormatException("The time service address is not an http or https address: " + url));
        }

        if (IsPlaceholderHost(uri))
        {
            // A reserved name that never resolves (the build's placeholder): no need to wait for the lookup to fail.
            return Observable.Throw<long>(new HttpRequestException("The time service address is a placeholder: " + url));
        }

        // The answer is read where the request runs, so a bad one fails the stream instead of reaching the
        // subscriber's error handler.
        return Observable
            .FromAsync(async cancel => Read(await HttpText.GetAsync(http, uri, Timeout, time, 64, cancel).ConfigureAwait(false)))
            .ObserveOn(mainThread);
    }

    /// <exception cref="FormatException">Not a whole number of ticks inside the plausible years.</exception>
    public static long Read(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!long.TryParse(body.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks))
        {
            throw new FormatException("The time service's answer is not a whole number");
        }

        return IsPlausible(ticks) ? ticks : throw new FormatException("The time service's answer lies outside the years 2000 to 2200");
    }
}
