namespace Quorvel.City.Core;

/// <summary>
/// A modal pop-up dialog. The dialog closes on an answer and calls back once: with the 1-based number of the
/// button pressed, or <see cref="Dismissed"/> when the player dismissed it (the back key, a tap beside it).
/// </summary>
public interface INativeDialog
{
    const int Dismissed = 0;

    void Show(DialogContent content, Action<int> onClose);
}
