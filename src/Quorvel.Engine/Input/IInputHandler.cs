namespace Quorvel.Engine.Input;

/// <summary>Something that takes input events before the game sees them (the UI canvas, a camera).</summary>
public interface IInputHandler
{
    /// <summary>Higher first.</summary>
    int InputPriority { get; }

    /// <summary>Returns true when the event was used up.</summary>
    bool HandleInput(in InputEvent e);
}
