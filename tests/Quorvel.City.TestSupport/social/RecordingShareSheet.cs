using Quorvel.City.Social;

namespace Quorvel.City.Tests.Social;

/// <summary>A share sheet that shows nothing and keeps what each share handed it.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string Path, string Subject, string Body, string Link)> Shares { get; } = new();

    public void Share(string imagePath, string subject, string body, string link) => Shares.Add((imagePath, subject, body, link));
}
