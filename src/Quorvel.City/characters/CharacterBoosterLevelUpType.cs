namespace Quorvel.City.Characters;

/// <summary>How a character booster's value grows with the character's level.</summary>
public enum CharacterBoosterLevelUpType
{
    /// <summary>Each level multiplies the value by the step.</summary>
    multiply = 0,

    /// <summary>Each level adds the step to the value.</summary>
    plus = 1,
}
