namespace Quorvel.City.Social;

/// <summary>
/// The ids that come from outside (graph answers, recipients, senders, keys of a saved record): only letters,
/// digits, '_' and '-', 1 to 64 of them, may name a file or a graph path.
/// </summary>
public static class SocialIds
{
    public const int MaxLength = 64;

    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '_' and not '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>An id as a log line may show it: itself in a development build, hidden in a release build.</summary>
    public static string Shown(string? id)
    {
#if DEBUG
        return id ?? string.Empty;
#else
        return id is null ? string.Empty : "#";
#endif
    }
}
