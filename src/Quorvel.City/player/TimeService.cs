namespace Quorvel.City.Player;

/// <summary>The game clock: every time stamp of the game comes from it.</summary>
public interface TimeService
{
    /// <summary>The current date and time, UTC.</summary>
    DateTime NowUTC();

    /// <summary>The current time in ticks of 100 ns since the start of the year 1, UTC.</summary>
    long NowTicks();
}
