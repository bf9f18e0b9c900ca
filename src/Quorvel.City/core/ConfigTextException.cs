namespace Quorvel.City.Core;

/// <summary>A configuration text that is missing or whose signature does not check out.</summary>
public sealed class ConfigTextException : Exception
{
    public ConfigTextException(string message)
        : base(message)
    {
    }
}
