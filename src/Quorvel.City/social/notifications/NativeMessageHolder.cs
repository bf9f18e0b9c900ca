using Quorvel.City.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Social;

/// <summary>Keeps a pop-up dialog that must outlive scene loads with the object that survives them.</summary>
public sealed class NativeMessageHolder : Behaviour
{
    public DialogView? msg;
}
