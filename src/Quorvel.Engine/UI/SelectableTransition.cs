namespace Quorvel.Engine.UI;

public enum SelectableTransition
{
    None,

    /// <summary>Tints the target graphic by state.</summary>
    ColorTint,

    /// <summary>Scales the object by state (a press shrinks it a little).</summary>
    Scale,

    /// <summary>Both tint and scale.</summary>
    ColorTintAndScale,
}
