namespace Quorvel.City.Social;

/// <summary>The device's share sheet: hands on a picture with a subject, a text and a link; it reports nothing back.</summary>
public interface IShareSheet
{
    void Share(string imagePath, string subject, string body, string link);
}
