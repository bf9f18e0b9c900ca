using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>The train popup's box on its image: it wears one of the boxes' skins, the plain one until told.</summary>
public sealed class TrainBoxGraphic : Component
{
    public const int Pixels = 160;

    public required Image Image { get; init; }

    public string SkinName { get; private set; } = TrainArt.DefaultSkin;

    /// <summary>Puts on the named skin; an unknown name is logged and the box keeps the skin it wears.</summary>
    public void SetSkin(string skinName)
    {
        if (!TrainArt.Skins.Any(skin => skin.Name == skinName))
        {
            EngineLog.Error("The train's box has no skin '" + skinName + "'.");
            return;
        }

        SkinName = skinName;
        Image.Sprite = CityArt.Sprites.Get(TrainArt.Box(skinName), Pixels);
    }
}
