namespace Quorvel.City.Core;

/// <summary>Hands an address to the desktop, which shows it in the person's browser (or a folder in the file manager).</summary>
public interface ILinkOpener
{
    /// <param name="address">An absolute http or https address, or the file address of an existing folder, already checked.</param>
    void Open(Uri address);
}
