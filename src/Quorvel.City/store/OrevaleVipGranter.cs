using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// Unlocks the VIP character of the cross-promotion once the player has opened the VIP game (or its store page)
/// from a promotion and that game is installed: 60 frames after the city stands with no menu open, its popup
/// opens, and the character is unlocked as the popup closes. A character already unlocked is never raised.
/// </summary>
public class OrevaleVipGranter : Behaviour
{
    /// <summary>The id of the character that the cross-promotion grants; it can never be retired.</summary>
    public static int CharacterId = 34;

    /// <summary>Frames of calm (no menu open) before the grant.</summary>
    public const int WaitFrames = 60;

    [Inject] public PlayerData playerData = null!;

    [Inject(Id = "Root")] public SceneObject root = null!;

    [Inject] public UIState uiState = null!;

    public CharacterState? characterState;

    public void Init()
    {
        characterState = playerData.CharacterStates.FirstOrDefault(static c => c.data?.id == CharacterId);
        if (characterState is null)
        {
            return;
        }

        XPromoGrant.RecordVisits(XPromoPlugin.APP_OREVALE, playerData.HasOpenedOrevaleFromXPromo, root);
        XPromoGrant.Firings(XPromoPlugin.APP_OREVALE, playerData.HasOpenedOrevaleFromXPromo, uiState, characterState.Level.Select(static level => level == 0))
            .Subscribe(this, static (_, granter) => granter.Grant())
            .AddTo(root);
    }

    private void Grant()
    {
        uiState.MenuOpen.Value = Menu.OrevaleVipGranted;
        // The popup stands now, so the first None is its closing.
        uiState.MenuOpen.Skip(1).Where(static menu => menu == Menu.None).Take(1)
            .Subscribe(this, static (_, granter) => granter.characterState!.Level.Value += 1)
            .AddTo(SceneObject);
    }
}
