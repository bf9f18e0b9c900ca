using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core.Startup;

/// <summary>Keeps the addresses handed to the desktop instead of opening them.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
