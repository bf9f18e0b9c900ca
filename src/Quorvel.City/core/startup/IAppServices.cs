namespace Quorvel.City.Core;

/// <summary>What the game asks of the app's platform: its version and opening a web or store address.</summary>
public interface IAppServices
{
    /// <summary>The app's version text, a dotted number such as "1.4.2".</summary>
    string Version { get; }

    void OpenURL(string url);

    /// <summary>Shows a folder of this machine in the desktop's file manager; a platform without one does nothing.</summary>
    void OpenFolder(string folder)
    {
    }
}
