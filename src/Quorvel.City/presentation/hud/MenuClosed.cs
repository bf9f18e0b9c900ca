namespace Quorvel.City.Presentation;

/// <summary>The analytics record of a closed menu.</summary>
public sealed class MenuClosed
{
    public MenuClosed(string Menu, string Reason)
    {
        this.Menu = Menu;
        this.Reason = Reason;
    }

    public string Menu { get; }

    public string Reason { get; }

    /// <summary>"Menu" and "ReasonClosed"; a failure keeps what was added and adds "Error".</summary>
    public Dictionary<string, string> asDictionary()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            d.Add("Menu", Menu);
            d.Add("ReasonClosed", Reason);
        }
        catch (ArgumentException ex)
        {
            d["Error"] = ex.Message;
        }

        return d;
    }
}
