namespace Quorvel.City.Presentation;

/// <summary>Which busy voice a sound takes when every voice of its pool is in use.</summary>
public enum STEALINGBEHAVIOUR
{
    StealOldest = 0,
    StealNewest = 1,
    StealQuietest = 2,
    JustFail = 3,
    JustFailIfQuietest = 4,
}
