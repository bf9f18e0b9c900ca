using Quorvel.City.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Rewards;

/// <summary>The values before and after one grant, with the place its visuals fly from (none: the screen's centre).</summary>
public class RewardGiven
{
    public RewardGiven(Reward reward, BigDouble before, BigDouble after, Transform? slerpTransform = null)
    {
        Reward = reward;
        Before = before;
        After = after;
        SlerpTransform = slerpTransform;
    }

    public Reward Reward { get; }

    public BigDouble Before { get; }

    public BigDouble After { get; }

    /// <summary>Where the shown reward flies from; the feature that shows the grant sets it.</summary>
    public Transform? SlerpTransform { get; set; }

    /// <summary>True: the transform's position is on the screen; false: in the city (the visitors set it).</summary>
    public bool SlerpFromHud { get; set; } = true;
}
