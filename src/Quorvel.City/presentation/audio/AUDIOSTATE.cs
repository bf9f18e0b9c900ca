namespace Quorvel.City.Presentation;

/// <summary>Where a voice is in its life.</summary>
public enum AUDIOSTATE
{
    Stopped = 0,
    Paused = 1,
    Playing = 2,
    FadeIn = 3,
    FadeOut = 4,
    Waiting = 5,
}
