using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>A gem milestone's marker: its gems, and one gem flying from it when reached.</summary>
public class CarnivalRewardGems : CarnivalRewardManager
{
    protected override void bindUI()
    {
        AmountText.Value = CarnivalInfoManager.Number(Booster.Amount);
        Reached().Subscribe(_ => FlyGem()).AddTo(SceneObject);
    }

    private void FlyGem()
    {
        var from = SceneObject.GetComponent<RectTransform>()!.CanvasCenter;
        carnivalManager!.GemsToCollected.SlerpFromHud(new Vector3(from, 0f));
    }
}
