namespace Quorvel.City.Store;

/// <summary>Grants the character of the cross-promotion. So far only which character that is.</summary>
public class OrevaleVipGranter
{
    /// <summary>The id of the character that the cross-promotion grants; it can never be retired.</summary>
    public static int CharacterId = 34;
}
