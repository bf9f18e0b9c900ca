namespace Quorvel.City.Rewards;

/// <summary>The featured-team players; saved by name. <see cref="none"/> is never stored.</summary>
public enum ZentaraPlayer
{
    none = 0,
    pexwin_lurrow = 1,
    hodrak_membly = 2,
    wistun_faroque = 3,
    yelmot_quintrel = 4,
    crabon_ostiva = 5,
}
