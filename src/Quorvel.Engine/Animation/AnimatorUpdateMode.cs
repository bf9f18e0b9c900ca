namespace Quorvel.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time (stands still with the game).</summary>
    Normal,

    /// <summary>Real frame time.</summary>
    UnscaledTime,
}
