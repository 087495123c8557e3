/*
 * Checks that an open pop-up keeps clicks from the screen under it. A shared table maps each
 * pop-up's label to the call that opens it, and the theory runs once per key against a freshly
 * hired hero. The other test reaches the class detail and revive pop-ups through presses. Both
 * read a false from Click as a press that did not get through.
 */
using System.Collections.Generic;
using Guildhall.Engine;
using Guildhall.Game.Tests.Adventures;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;

namespace Guildhall.Game.Tests.Heroes;

/// <summary>Every pop-up of the hero screens takes the clicks meant for the screen beneath it.</summary>
public class HeroPopUpBlockingTests
{
    private static readonly Dictionary<string, System.Action<HeroesManager>> Opens = new()
    {
        ["equipment"] = h => h.DisplayEquipments("weapon"),
        ["followers"] = h => h.DisplayCompanions(),
        ["potions"] = h => h.LoadPotionsPopUp(h.selectedHeroIndex),
        ["options"] = h => h.DisplayHeroOptions(),
        ["name change"] = h => h.DisplayChangeHeroName(),
        ["class change cost"] = h => h.DisplayChangeClassCost(),
    };

    public static TheoryData<string> PopUps => new(Opens.Keys);

    [Theory]
    [MemberData(nameof(PopUps))]
    public void AProfilePopUpBlocksTheProfileBeneath(string popUp)
    {
        using HeadlessHost host = HeroesFixture.Start();
        host.Hire(0);
        Opens[popUp](host.Heroes());
        // The step lets the freshly opened pop-up take effect before the clicks below are tried
        // against it.
        host.Step();

        Assert.False(host.Click("HeroScreen/TitleBar/Back"));
        Assert.False(host.Click("PotionsButton"));
        Assert.True(host.Shows("hero"));
    }

    [Fact]
    public void TheClassDetailAndTheRevivePopUpsBlockTheirLists()
    {
        using HeadlessHost host = HeroesFixture.Start();
        host.Heroes().UpdateHireClassesUI();
        host.Run(0.2f);
        host.Press("HireClass 1");
        Assert.False(host.Click("HireClass 2"));
        Assert.False(host.Click("HireHeroPopUp/TitleBar/Back"));

        host.Press("CloseClassDetail");
        host.Press("HireClass 1");
        host.Press("HireButton");
        host.Run(0.2f);
        // Death is written straight into the data, so the list has to be redrawn before the
        // portrait press can lead to the revive pop-up.
        host.Data().myHeroes[0].isAlive = false;
        host.Heroes().UpdateHeroListUI();
        host.Press("HeroPortrait 1");
        Assert.True(host.Heroes().heroRevivePopUp.ActiveSelf);
        Assert.False(host.Click("HireSlot 2"));
        Assert.False(host.Click("HeroesScreen/TitleBar/Back"));
    }
}
