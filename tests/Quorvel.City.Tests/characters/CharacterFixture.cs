using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Characters;

/// <summary>
/// The small city of <see cref="EconomyFixture"/> with a cast of its own, read from table text by the game's
/// reader: each character's level prices are 1 · 2^level + 0 keys (2, 4, 8...), unlocks cost 1, 2, 3, 4, 5, 100.
/// </summary>
internal static class CharacterFixture
{
    public const string Header = "id\tx\ty\tc\tmax\tgender\tb1\tt1\ta1\tb2\tt2\ta2\tb3\tt3\ta3\n";

    /// <summary>1: coins ×2 on every plot (+1 a level); 2: coins ×1.5 on residences; 3: XP, coin upgrade price, UFO.</summary>
    public const string Cast = Header
        + "1\t1\t2\t0\t5\tFemale\tmultiplyCoinsX2\tplus\t1\n"
        + "2\t1\t2\t0\t5\tMale\tmultiplyCoinsX1.5Xcategory=Residence\tplus\t0.5\tminusProductionTimeX0.5\tmultiply\t1\n"
        + "3\t1\t2\t0\t5\tFemale\txpMultiplierX2\tplus\t1\tminusUpgradesPriceX0.5Xtype=Coins\tmultiply\t0.5\tmultiplyActiveRewardX3Xelement=UFO\tmultiply\t2\n"
        + "4\t1\t2\t0\t5\tMale\tminusActiveElementCooldownX-2.5\tplus\t-1\tmultiplyActiveRewardX2\tplus\t0\tmultiplyCoinsWhilePlayingX1.25\tplus\t0\n";

    public const string UnlockCosts = "unlock\tkeys\n0\t1\n1\t2\n2\t3\n3\t4\n4\t5\n5\t100\n";

    public static Economies Catalogue(string cast = Cast, string unlockCosts = UnlockCosts)
    {
        var catalogue = EconomyFixture.Catalogue();
        catalogue.CharacterDatas = CharacterDataParser.ParseCharacterDatas(TableTexts.Parser(CharacterDataParser.CharactersTable, cast));
        catalogue.CharacterUnlockCosts = CharacterDataParser.ParseCharacterUnlockCosts(TableTexts.Parser(CharacterDataParser.UnlockCostsTable, unlockCosts));
        return catalogue;
    }

    /// <summary>A city with the real character service over <see cref="Cast"/>; <paramref name="prepare"/> sets levels before the start.</summary>
    public static EconomyRig Rig(Action<EconomyRig>? prepare = null, string cast = Cast, string unlockCosts = UnlockCosts,
        GameSettings? settings = null, Action<EconomyRig, DiContainer>? bind = null) =>
        new(prepare: prepare, bind: bind, catalogue: Catalogue(cast, unlockCosts), settings: settings, realCharacters: true);

    public static CharacterState Character(this EconomyRig rig, int id) => rig.Player.CharacterStates.First(c => c.data!.id == id);

    /// <summary>An object that shows one character, with its own container as the character cards have.</summary>
    public static CharacterView View(this EconomyRig rig, CharacterState? shown)
    {
        var installer = new CharacterStateInstaller();
        var container = rig.Container.CreateChild();
        installer.InstallBindings(container);
        container.Start();
        if (shown is not null)
        {
            installer.CharacterStates.Value = shown;
        }

        return new CharacterView(rig, installer, container);
    }
}

internal sealed class CharacterView(EconomyRig rig, CharacterStateInstaller installer, DiContainer container)
{
    public CharacterStateInstaller Installer => installer;

    public DiContainer Container => container;

    public CharacterUpdateRunner Runner => container.Resolve<CharacterUpdateRunner>();

    /// <summary>A behaviour on an object of the scene, injected from this view's container.</summary>
    public T Add<T>(T behaviour, string name = "View")
        where T : Behaviour
    {
        var obj = rig.Loop.Add(name);
        obj.AddComponent(behaviour);
        container.Inject(behaviour);
        return behaviour;
    }
}
