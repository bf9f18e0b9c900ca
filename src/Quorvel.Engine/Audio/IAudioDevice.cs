namespace Quorvel.Engine.Audio;

/// <summary>
/// The sound output under the engine's sources: it makes voices for clips and is updated once per frame.
/// Every call is made on the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Whether sound actually reaches a speaker.</summary>
    bool IsReady { get; }

    /// <summary>The output clock in seconds.</summary>
    double Time { get; }

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once per frame with the engine's unscaled time: streams refill, loops restart, clocks move.</summary>
    void Update(double now);

    /// <summary>The app went to the background (true) or came back (false).</summary>
    void SetSuspended(bool suspended);
}
