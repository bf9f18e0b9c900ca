namespace Quorvel.Engine.UI;

/// <summary>Takes the keyboard while selected (an input field). A press elsewhere deselects.</summary>
public interface IKeyboardFocusHandler
{
    void OnSelect();

    void OnDeselect();

    /// <summary>Returns true when the key was used.</summary>
    bool OnKeyDown(Input.EngineKey key, bool shift, bool control);

    void OnTextInput(int codepoint);
}
