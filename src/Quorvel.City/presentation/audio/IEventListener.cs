namespace Quorvel.City.Presentation;

/// <summary>Something that answers audio events of the names it registered under.</summary>
public interface IEventListener
{
    /// <summary>Handles one event; the controller ignores the result.</summary>
    bool HandleEvent(IEvent audioEvent);
}
