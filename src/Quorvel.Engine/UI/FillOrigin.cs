namespace Quorvel.Engine.UI;

/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
// Each fill method reads the same values from its own origin names, so the names share values.
#pragma warning disable CA1069
public enum FillOrigin
{
    Left = 0,
    Right = 1,
    Bottom = 0,
    Top = 1,
    RadialBottom = 0,
    RadialRight = 1,
    RadialTop = 2,
    RadialLeft = 3,
}
#pragma warning restore CA1069
