namespace Quorvel.City.Core;

/// <summary>Hands a web address to the desktop, which shows it in the person's browser.</summary>
public interface ILinkOpener
{
    /// <param name="address">An absolute http or https address, already checked.</param>
    void Open(Uri address);
}
