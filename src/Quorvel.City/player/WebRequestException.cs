namespace Quorvel.City.Player;

/// <summary>An HTTP error answer: its status and its body, which stays readable (the conflict check reads it).</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException(int status, string text, string message)
        : base(message)
    {
        Status = status;
        Text = text;
    }

    public int Status { get; }

    /// <summary>The answer body.</summary>
    public string Text { get; }
}
