namespace Quorvel.City.Presentation;

/// <summary>What the listeners of an audio event are asked to do.</summary>
public enum AUDIOEVENTACTION
{
    LoadAsset = 0,
    UnLoadAsset = 1,
    Play = 2,
    Stop = 3,
    Pause = 4,
    StopAll = 5,
    PauseAll = 6,
    FloatParameter = 7,
}
