namespace Quorvel.Engine.Audio;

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
