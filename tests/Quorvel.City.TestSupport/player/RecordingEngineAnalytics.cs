/*
 * Stores each custom event with the user id current at that moment, so a later SetUserId leaves
 * earlier events unchanged.
 */
using Quorvel.City.Player;

namespace Quorvel.City.Tests.Player;

/// <summary>Engine analytics that keep what they were sent.</summary>
internal sealed class RecordingEngineAnalytics : IEngineAnalytics
{
    public List<(string UserId, string Name, IReadOnlyDictionary<string, string> Parameters)> Events { get; } = new();

    private string _userId = string.Empty;

    public void SetUserId(string userId) => _userId = userId;

    /// <summary>
    /// The parameters are copied, so a caller reusing its dictionary can't alter a recorded event.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add((_userId, name, new Dictionary<string, string>(parameters)));
}
