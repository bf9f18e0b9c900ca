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

/// <summary>One playback of one clip with its own volume, pan, pitch and loop.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>Started and neither stopped, finished nor paused.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    double Position { get; }

    /// <summary>Starts from the beginning or <paramref name="offsetSeconds"/> into the clip.</summary>
    void Play(double offsetSeconds = 0);

    void Stop();

    void Pause();

    void Resume();

    /// <summary>Volume 0..1, pan -1 (left) to 1 (right), pitch as a rate (1 normal).</summary>
    void SetParameters(float volume, float pan, float pitch, bool loop);
}
