namespace Quorvel.City.Characters;

/// <summary>One row of the character table; the fields the player record needs so far.</summary>
public class CharacterData
{
    public int id;

    /// <summary>The highest level the character can reach; the largest value when the table leaves it empty.</summary>
    public long maxLevel = long.MaxValue;
}
