using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The game clock: the device's UTC time corrected by the device-clock plug-in and by the offset to the game's
/// time server, advancing between anchorings with the loop's unscaled time, so that a change of the device
/// clock only counts at the next anchoring. The offset lives in the encrypted file "/serverUtcOffset.txt".
/// </summary>
public class UnbiasedTimeService : TimeService
{
    public const string SERVER_UTC_OFFSET_FILE = "/serverUtcOffset.txt";

    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private Encryptor encryptor = null!;
    [Inject] private IPersistentDataPath _dataPath = null!;
    [Inject(Optional = true)] private IDeviceClock _deviceClock = SystemDeviceClock.Instance;
    [Inject(Optional = true)] private IFileLayer _files = DiskFileLayer.Instance;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;

    private long zeroTicks;
    private double zeroEngineTime;
    private long serverUtcOffset;
    private bool _serverUtcOffsetKnown;

    public void Init()
    {
        LoadServerUtcOffset();
        SyncUnbiasedTime();
        FrameSignals.NextFrame().Subscribe(_ => SyncUnbiasedTime()).AddTo(root);
        var app = _lifecycle ?? root.Scene?.Loop.Lifecycle
            ?? throw new InvalidOperationException("UnbiasedTimeService needs the app lifecycle: bind AppLifecycle or run it in a loaded scene.");
        app.ApplicationPause
            .Where(static paused => !paused)
            .SelectMany(static _ => FrameSignals.NextFrame())
            .Subscribe(_ => SyncUnbiasedTime())
            .AddTo(root);
    }

    /// <summary>The device time minus the server offset, read afresh from the device clock at every call.</summary>
    public virtual DateTime NowUTC() => new(CorrectedDeviceTicks() - serverUtcOffset, DateTimeKind.Utc);

    public virtual long NowTicks()
    {
        var elapsed = Math.Round((EngineTime.UnscaledTime - zeroEngineTime) * TimeSpan.TicksPerSecond, MidpointRounding.ToEven);
        return zeroTicks + (long)elapsed - serverUtcOffset;
    }

    /// <summary>The corrected device time minus the server's time, as last measured; 0 when none is known.</summary>
    public long ServerUtcOffset() => serverUtcOffset;

    /// <summary>
    /// Whether an offset to the server is known: read from the offset file at start or measured since. An offset
    /// file that exists but cannot be read counts as no offset, so no record is moved onto UTC by a guess.
    /// </summary>
    public bool HasServerUtcOffset() => _serverUtcOffsetKnown;

    /// <summary>
    /// Measures the offset against the server's ticks, keeps it in the offset file and re-anchors. Returns the
    /// offset in force afterwards; a failure is logged and leaves the offset as it then stands. A server time
    /// outside the years 2000 to 2200 is such a failure: nothing is measured, nothing written.
    /// </summary>
    public long SyncFromServerTime(long serverTicks)
    {
        if (!TimeEndpoint.IsPlausible(serverTicks))
        {
            EngineLog.Warning("Can't save server utc offset the server's time lies outside the years 2000 to 2200");
            return serverUtcOffset;
        }

        serverUtcOffset = CorrectedDeviceTicks() - serverTicks;
        _serverUtcOffsetKnown = true;

        // Re-anchor before writing: a file that cannot be written must not leave the new offset on the old anchor.
        SyncUnbiasedTime();
        try
        {
            AtomicFile.WriteAllText(_files, OffsetFilePath(),
                encryptor.Encrypt(serverUtcOffset.ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e)
        {
            EngineLog.Warning("Can't save server utc offset " + e.Message);
        }

        return serverUtcOffset;
    }

    internal void LoadServerUtcOffset()
    {
        var path = OffsetFilePath();
        try
        {
            if (!_files.Exists(path))
            {
                return;
            }

            var offset = long.Parse(encryptor.Decrypt(_files.ReadAllText(path)), NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture);

            // An offset no server time could give (a file written by a build that took any answer) would put the
            // clock outside the calendar; it is refused like a file that does not decrypt.
            if (!TimeEndpoint.IsPlausible(checked(CorrectedDeviceTicks() - offset)))
            {
                throw new FormatException("the offset " + offset.ToString(CultureInfo.InvariantCulture) + " puts the server's time outside the years 2000 to 2200");
            }

            serverUtcOffset = offset;
            _serverUtcOffsetKnown = true;
        }
        catch (Exception e)
        {
            serverUtcOffset = 0;
            _serverUtcOffsetKnown = false;
            EngineLog.Warning("Can't read network utc offset " + e.Message);
        }
    }

    internal void SyncUnbiasedTime()
    {
        zeroTicks = CorrectedDeviceTicks();
        zeroEngineTime = EngineTime.UnscaledTime;
    }

    private long CorrectedDeviceTicks()
    {
        // The plug-in's seconds pass through single precision, as the plug-in reports them.
        var seconds = (double)(float)_deviceClock.OffsetSeconds;
        return _deviceClock.UtcNow.AddSeconds(-seconds).Ticks;
    }

    private string OffsetFilePath() => _dataPath.Folder + SERVER_UTC_OFFSET_FILE;
}
