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

    /// <summary>
    /// The server's ticks once, or a failure: no http(s) address, a network or status error, the time-out, or an
    /// answer that is not a whole number.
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

        if (uri.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase))
        {
            // A reserved name that never resolves (the build's placeholder): no need to wait for the lookup to fail.
            return Observable.Throw<long>(new HttpRequestException("The time service address is a placeholder: " + url));
        }

        return Observable
            .FromAsync(cancel => new ValueTask<string>(HttpText.GetAsync(http, uri, Timeout, time, 64, cancel)))
            .ObserveOn(mainThread)
            .Select(static body => long.Parse(body.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }
}
