namespace Quorvel.City.Core;

/// <summary>
/// What a pop-up dialog shows: a title, a message and its buttons in order. <paramref name="Name"/> names the
/// object that holds it; with <paramref name="KeepAcrossLoads"/> it stays when a scene loads.
/// </summary>
public sealed record DialogContent(string Name, string Title, string Message, IReadOnlyList<string> Buttons, bool KeepAcrossLoads = false);

/// <summary>
/// A modal pop-up dialog. The dialog closes on an answer and calls back once: with the 1-based number of the
/// button pressed, or <see cref="Dismissed"/> when the player dismissed it (the back key, a tap beside it).
/// </summary>
public interface INativeDialog
{
    const int Dismissed = 0;

    void Show(DialogContent content, Action<int> onClose);
}
