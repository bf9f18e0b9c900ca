namespace Quorvel.City.Presentation;

/// <summary>The sounds of the suitcase purchases, played through the sound events where the scene has them.</summary>
internal static class SuitcaseSounds
{
    public static void Play(string name)
    {
        if (AudioController.HasInstance)
        {
            AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        }
    }
}
