namespace Quorvel.City.Economy;

/// <summary>
/// The tables or the record give a plot's building nothing to run on: no economy row, no construction milestones,
/// or no card state. The wallet catches it at start and gives the plot its spot's default building instead.
/// </summary>
public sealed class PlotDataException : InvalidOperationException
{
    public PlotDataException(string message)
        : base(message)
    {
    }
}
