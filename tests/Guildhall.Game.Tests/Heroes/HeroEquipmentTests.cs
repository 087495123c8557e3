/*
 * Tests what a hero wears, who follows it, its name and its class, through the heroes screen's
 * manager and the saved data behind it. A typical test hires a hero, stocks pieces in the
 * inventory, calls the manager or clicks a row, and then compares hero, inventory, stats and
 * message. The manager acts on the selected hero, so tests with two heroes load the right profile
 * first. Many checks compare object identity, because a piece taken from a stack or returned to
 * the inventory must not share its stats with another. Refusals are checked by showing that
 * nothing moved and that a message appeared.
 */
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Screens;
using Guildhall.Core;

namespace Guildhall.Game.Tests.Heroes;

public class HeroEquipmentTests
{
    /// <summary>
    /// Writes the level alone; the other stats stay as they were, with no level-up gains.
    /// </summary>
    private static void SetLevel(HeadlessHost host, short hero, short level) =>
        host.Data().myHeroes[hero].heroStats.level = level;

    [Fact]
    public void EquippingFromAStackOfTwoTakesOnePieceAndLeavesTheOther()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        Armor helm = host.Plate(1);
        Armor stack = host.Stock(helm, count: 2);
        Data data = host.Data();
        // Read after stocking, so the stack sits in the last used slot, used - 1.
        int used = data.inventorySpacesUsed;
        float str = data.myHeroes[hero].heroStats.strength;

        host.Heroes().DisplayEquipments("head");
        // Assert.Single returns the only row, and fails if the list offers anything besides the
        // stack.
        Assert.Single(host.Heroes().equipmentsContent.GameObject.Children).GetComponent<Button>().Click();

        Hero h = data.myHeroes[hero];
        Assert.NotSame(stack, h.head);
        Assert.Equal(helm.itemName, h.head.itemName);
        // The worn piece needs its own stats object; a shared one would let a change to it alter
        // the piece left in the stack.
        Assert.NotSame(stack.equipmentStats, h.head.equipmentStats);
        Assert.Same(stack, data.inventory[used - 1]);
        Assert.Equal(1, data.inventoryQuantity[used - 1]);
        // One piece remains in the stack, so its slot stays taken.
        Assert.Equal(used, data.inventorySpacesUsed);
        Assert.Equal(str + helm.equipmentStats.strength, h.heroStats.strength);
        Assert.False(host.Heroes().equipmentPopUp.ActiveSelf);
    }

    [Fact]
    public void SwappingReturnsTheOldPieceWithItsRarityAndMovesTheStatsByTheDifference()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        // A high level, so that the catalogue's last plate helm used below is not refused for its
        // level.
        SetLevel(host, hero, 70);
        Armor first = host.Stock(host.Plate(1));
        // The changed rarity and name set this piece apart from its catalogue entry, so a return
        // rebuilt from the catalogue would be noticed.
        first.rarity = Equipment.RARITY.epic;
        first.itemName += " [E]";
        host.Heroes().EquipItem(first);
        Data data = host.Data();
        Assert.Same(first, data.myHeroes[hero].head);
        int used = data.inventorySpacesUsed;
        // A copy is needed because equipping changes the hero's stats, and the old values are
        // compared below.
        Stats before = new(data.myHeroes[hero].heroStats);

        Armor second = host.Stock(host.Database().heads.Last(p => p.armorType == Armor.ARMOR_TYPE.plate));
        host.Heroes().EquipItem(second);

        Hero h = data.myHeroes[hero];
        Assert.Same(second, h.head);
        // The count was taken before the second helm was stocked: stocking adds one, equipping
        // removes it, and the returned helm takes one again.
        Assert.Equal(used + 1, data.inventorySpacesUsed);
        var returned = Assert.IsType<Armor>(data.inventory.Last());
        Assert.NotSame(first, returned);
        Assert.Equal((first.itemName, Equipment.RARITY.epic), (returned.itemName, returned.rarity));
        // The old helm's strength comes off and the new one's goes on; adding without subtracting
        // would let repeated swaps build up strength.
        Assert.Equal(before.strength + second.equipmentStats.strength - first.equipmentStats.strength,
            h.heroStats.strength);
    }

    /// <summary>
    /// Taking one piece from a stack of two frees no slot, so with all 8 in use the helm being
    /// replaced would have nowhere to go. The swap must be refused before anything changes.
    /// </summary>
    [Fact]
    public void APieceFromAStackThatWouldLeaveTheReplacedPieceNowhereIsRefused()
    {
        using HeadlessHost host = HeroesFixture.Start(usable: 8);
        short hero = host.Hire(0);
        Data data = host.Data();
        Armor worn = host.Stock(host.Plate(1));
        host.Heroes().EquipItem(worn);
        Armor stack = host.Stock(host.Plate(1), count: 2);
        host.Stock(host.Database().accessories[0]);
        // Confirms the inventory really is full; with a free slot the swap could succeed and the
        // test would prove nothing.
        Assert.Equal(8, data.inventorySpacesUsed);

        host.Heroes().EquipItem(stack);

        Assert.Same(worn, data.myHeroes[hero].head);
        Assert.Equal(2, data.inventoryQuantity[data.inventory.IndexOf(stack)]);
        Assert.Equal(8, data.inventorySpacesUsed);
        Assert.Equal(("Denied", GameTexts.NoRoomForReturnedPiece), host.Message());
    }

    /// <summary>
    /// The limit is inclusive: level 10 may wear a level 10 piece, level 9 may not.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void APieceNeedsTheHeroAtItsLevel(short heroLevel, bool equipped)
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        SetLevel(host, hero, heroLevel);
        Weapon sword = host.Stock(host.Database().swords[1]);
        sword.equipmentStats.level = 10;
        host.Heroes().DisplayEquipments("weapon");

        host.Heroes().EquipItem(sword);

        Assert.Equal(equipped, ReferenceEquals(sword, host.Data().myHeroes[hero].weapon));
        Assert.Equal(equipped, !host.Data().inventory.Contains(sword));
        // Success shows no message at all, so both parts are null.
        Assert.Equal(equipped ? (null, null) : ("Denied", "Required level not met."), host.Message());
        // After a refusal the list stays open for another choice; it closes only once the piece is
        // on.
        Assert.Equal(!equipped, host.Heroes().equipmentPopUp.ActiveSelf);
    }

    [Fact]
    public void APieceThatLeftTheInventoryChangesNothing()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        Armor helm = host.Stock(host.Plate(1));
        host.Heroes().DisplayEquipments("head");
        // Empties the inventory while the list is still open, so the row clicked below refers to a
        // piece the player no longer has.
        host.Controller().ClearAll();

        host.Heroes().equipmentsContent.GameObject.Children[0].GetComponent<Button>().Click();

        Assert.NotSame(helm, host.Data().myHeroes[hero].head);
        // Level 0 shows the hero still wears what it was hired with.
        Assert.Equal(0, host.Data().myHeroes[hero].head.equipmentStats.level);
        Assert.Empty(host.Data().inventory);
    }

    [Fact]
    public void TheListsKeepToTheSlotAndTheClassAndPutTheRarestFirst()
    {
        using HeadlessHost host = HeroesFixture.Start();
        host.Hire(0);
        // Right slot but wrong armor type for this hero; the plate helm stocked below is the
        // opposite case.
        Armor leather = host.Stock(host.Database().boots.First(b => b.armorType == Armor.ARMOR_TYPE.leather));
        Armor plainBoot = host.Stock(host.Database().boots.First(b => b.armorType == Armor.ARMOR_TYPE.plate));
        Armor legendBoot = host.Stock(host.Database().boots.First(b => b.armorType == Armor.ARMOR_TYPE.plate));
        // Stocked after the plain boot, so it can come first only through sorting by rarity.
        legendBoot.rarity = Equipment.RARITY.legendary;
        legendBoot.itemName = "Legend";
        host.Stock(host.Plate(1));

        host.Heroes().DisplayEquipments("boot");
        string[] names = host.Heroes().equipmentsContent.GameObject.Children
            .Select(r => r.GetComponent<EquipmentRow>().Name.Text).ToArray();
        Assert.Equal(new[] { "Legend", plainBoot.itemName }, names);
        Assert.DoesNotContain(leather.itemName, names);

        // The slot key is "boot"; an unknown key gives an empty list, not an error or the previous
        // rows.
        host.Heroes().DisplayEquipments("boots");
        Assert.Empty(host.Heroes().equipmentsContent.GameObject.Children);
    }

    [Fact]
    public void AFollowerTakenFromAnIdleHeroMovesWithItsBonus()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short first = host.Hire(0);
        short second = host.Hire(1);
        Data data = host.Data();
        // Unlock flags are indexed from 0 while companion ids start at 1, so id 70 is flag 69.
        data.companionsUnlocked[69] = true;
        Companion last = host.Database().normalCompanions[^1];
        Assert.Equal(70, last.companionId);
        Stats bonus = HeroRules.FollowerBonus(last);
        // Gathers the five main stats into a new array, a snapshot that later changes to the hero
        // leave alone.
        float[] Main(Hero h) => new[] { h.heroStats.strength, h.heroStats.agility, h.heroStats.intelligence,
            h.heroStats.dexterity, h.heroStats.luk };
        float[] firstBase = Main(data.myHeroes[first]);

        host.Heroes().LoadHeroProfile(first);
        host.Heroes().DisplayCompanions();
        // Only one companion is unlocked, so it is the first row.
        host.Heroes().companionsContent.GameObject.Children[0].GetComponent<Button>().Click();
        Assert.Equal(70, data.myHeroes[first].companionId);
        Assert.NotEqual(firstBase, Main(data.myHeroes[first]));

        host.Heroes().LoadHeroProfile(second);
        host.Heroes().DisplayCompanions();
        CompanionRow row = host.Heroes().companionsContent.GameObject.Children[0].GetComponent<CompanionRow>();
        Assert.Equal("\nFollows: Warrior", row.Follow.Text);
        row.Button.Click();

        // -1 stands for no follower; the companion must never be with both heroes at once.
        Assert.Equal((-1, 70), (data.myHeroes[first].companionId, data.myHeroes[second].companionId));
        // The first hero must return exactly to its starting stats, or passing a follower back and
        // forth would leave a lasting gain or loss.
        Assert.Equal(firstBase, Main(data.myHeroes[first]));
        // 2 is the second hero's strength before the bonus.
        Assert.Equal(2 + bonus.strength, data.myHeroes[second].heroStats.strength);
        Assert.Equal(("Information", "Companion was taken from Warrior."), host.Message());
        Assert.Equal(second, host.Heroes().selectedHeroIndex);
    }

    [Fact]
    public void ReplacingAFollowerTakesOffExactlyTheOldBonus()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        Data data = host.Data();
        Stats s = data.myHeroes[hero].heroStats;
        // Reads the live stats object on each call, so the first result has to be stored before
        // any follower is added.
        float[] Main() => new[] { s.strength, s.agility, s.intelligence, s.dexterity, s.luk };
        float[] bare = Main();
        Companion first = host.Database().normalCompanions[0];
        Companion second = host.Database().rareCompanions[5];

        host.Heroes().AddFollower(first);
        host.Heroes().AddFollower(second);

        Stats bonus = HeroRules.FollowerBonus(second);
        Assert.Equal(second.companionId, data.myHeroes[hero].companionId);
        // The expected stats are the bare ones plus the second bonus alone; any remainder of the
        // first would show here.
        Assert.Equal(new[] { bare[0] + bonus.strength, bare[1] + bonus.agility, bare[2] + bonus.intelligence,
            bare[3] + bonus.dexterity, bare[4] + bonus.luk }, Main());
        Assert.False(host.Heroes().companionPopUp.ActiveSelf);
    }

    [Fact]
    public void AFollowerAwayQuestingCannotBeTaken()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short first = host.Hire(0);
        short second = host.Hire(1);
        Data data = host.Data();
        // Follower and dungeon are set directly, without stats. Id 3 is normalCompanions[2], the
        // one requested below, and dungeon 0 already counts as being away.
        data.myHeroes[first].companionId = 3;
        data.myHeroes[first].dungeonId = 0;

        host.Heroes().LoadHeroProfile(second);
        host.Heroes().AddFollower(host.Database().normalCompanions[2]);

        Assert.Equal((3, -1), (data.myHeroes[first].companionId, data.myHeroes[second].companionId));
        Assert.Equal(("Denied", "Companion is away questing with Warrior."), host.Message());
    }

    [Fact]
    public void ANameWithAControlCharacterIsRefusedAndMarkupIsDrawnAsTyped()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        host.Heroes().DisplayChangeHeroName();
        // Eight characters and no space, so only the control character can be the cause of the
        // refusal.
        host.Heroes().nameChangeInputField.Text = "Bad\u0007Name";
        host.Heroes().ChangeHeroName();
        Assert.Equal("Warrior", host.Data().myHeroes[hero].heroName);
        Assert.Equal(("Denied", "Length should be between 2 and 16. No spaces allowed."), host.Message());
        // Unlike a refused piece of equipment, a refused name closes its pop-up, which is why it
        // is opened again below.
        Assert.False(host.Heroes().nameChangePopUp.ActiveSelf);

        host.Heroes().DisplayChangeHeroName();
        host.Heroes().nameChangeInputField.Text = "<sprite=0>";
        host.Heroes().ChangeHeroName();
        Assert.Equal("<sprite=0>", host.Data().myHeroes[hero].heroName);
        Label name = host.Heroes().heroName;
        Assert.Equal("<sprite=0>", name.Text);
        // One run with sprite index -1 means the label treats the name as plain text; parsed as
        // markup, it would draw an icon instead.
        Assert.Equal(new[] { new TextRun("<sprite=0>", -1) }, name.Runs());
    }

    /// <summary>
    /// Ten wide letters still get the full size and the eleventh brings the smaller one; 16 is the
    /// longest name allowed.
    /// </summary>
    [Theory]
    [InlineData("Warrior", HeroesManager.ProfileNameSize)]
    [InlineData("WWWWWWWWWW", HeroesManager.ProfileNameSize)]
    [InlineData("WWWWWWWWWWW", HeroesManager.LongProfileNameSize)]
    [InlineData("WWWWWWWWWWWWWWWW", HeroesManager.LongProfileNameSize)]
    public void ALongNameTakesTheSmallerTypeOnTheProfileAndAShortOneTheFull(string typed, float size)
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        host.Heroes().DisplayChangeHeroName();
        host.Heroes().nameChangeInputField.Text = typed;
        host.Heroes().ChangeHeroName();
        Assert.Equal(typed, host.Data().myHeroes[hero].heroName);
        Assert.Equal(size, host.Heroes().heroName.FontSize);
    }

    [Fact]
    public void AClassChangeWithoutRoomForTheReturnedGearChangesNothing()
    {
        using HeadlessHost host = HeroesFixture.Start(usable: 8);
        short hero = host.Hire(0);
        SetLevel(host, hero, 20);
        Data data = host.Data();
        Weapon axe = host.Stock(host.Database().axes[0]);
        Armor helm = host.Stock(host.Plate(1));
        host.Heroes().EquipItem(axe);
        host.Heroes().EquipItem(helm);
        // Leaves one of the 8 slots free. Class 3 can keep neither the axe nor the plate helm, so
        // two must come back and one more slot is needed.
        while (data.inventorySpacesUsed < 7)
        {
            host.Stock(host.Database().accessories[1]);
        }

        Hero before = data.myHeroes[hero];
        int coins = data.currency;
        host.Heroes().DisplayChangeClassMenu();
        host.Heroes().LoadSelectedClassChangeInfo(3);
        Assert.Equal("Change", host.Heroes().hireButtonText.Text);
        host.Heroes().hireButton.Click();

        // The same hero object must still be in place, with its weapon, coins and achievement
        // count untouched: the room is checked before any part of the change is made.
        Assert.Same(before, data.myHeroes[hero]);
        Assert.Same(axe, before.weapon);
        Assert.Equal(coins, data.currency);
        Assert.Equal(7, data.inventorySpacesUsed);
        Assert.Equal(0, host.Achievement("classChange"));
        Assert.Equal(("Denied", "1 more inventory slots required for incompatible equipments."), host.Message());
        Assert.True(host.Heroes().classChangeSelectedPopUp.ActiveSelf);
    }

    [Fact]
    public void AClassChangeKeepsWhatTheClassWearsReturnsTheRestAndReplaysTheLevels()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(3);
        Data data = host.Data();
        Stats s = data.myHeroes[hero].heroStats;
        s.level = 20;
        // Above the 100 health expected after the change, so a value carried over would be
        // noticed.
        s.currentHealth = 400;
        data.myHeroes[hero].heroName = "Merlin";
        data.myHeroes[hero].companionId = 5;
        Weapon staff = host.Stock(host.Database().staves[0]);
        Armor ring = host.Stock(host.Database().accessories[0]);
        host.Heroes().EquipItem(staff);
        host.Heroes().EquipItem(ring);
        int coins = data.currency;

        // A wizard becomes a warrior: the staff goes back, the ring stays, the paladin unlocks.
        host.Heroes().DisplayChangeClassMenu();
        // Class 3 is the hero's own and class 4 is not unlocked yet, so neither can be chosen.
        Assert.False(host.Heroes().classChangeList.Buttons[3].Interactable);
        Assert.False(host.Heroes().classChangeList.Buttons[4].Interactable);
        host.Heroes().LoadSelectedClassChangeInfo(0);
        host.Heroes().hireButton.Click();

        // The hero is read again from the data, since the change may put a new object in its
        // place.
        Hero h = data.myHeroes[hero];
        // Name and level carry over, but the follower does not.
        Assert.Equal((Hero.CLASS.warrior, "Merlin", (short)20, (short)-1), (h.heroClass, h.heroName, h.heroStats.level, h.companionId));
        Assert.Same(ring, h.accessory);
        Assert.Equal(0, h.weapon.equipmentStats.level);
        Assert.Equal(staff.itemName, data.inventory.Last().itemName);
        // The staff comes back as a separate object, while the ring, which stays on, is still the
        // very same one.
        Assert.NotSame(staff, data.inventory.Last());
        Assert.Equal(100, h.heroStats.currentHealth);
        // A new warrior's strength of 3, the ring's share, and 19 level-ups of 1.5 for levels 2 to
        // 20, which is 31.5 before the ring.
        Assert.Equal(3 + ring.equipmentStats.strength + 19 * 1.5f, h.heroStats.strength);
        // Each of the 19 level-ups adds 40: 100 + 760 = 860 before the ring's share.
        Assert.Equal(100 + 40 * 19 + ring.equipmentStats.maxHealth, h.heroStats.maxHealth);
        Assert.Equal(coins - 15000, data.currency);
        Assert.Equal(20, host.Achievement("warriorLevel"));
        Assert.Equal(1, host.Achievement("classChange"));
        // Replaying the levels also has their side effects: the warrior level achievement reaches
        // 20 and class 4 becomes available.
        Assert.True(data.heroClassesUnlocked[4]);
        Assert.Equal(1, host.Achievement("paladinUnlock"));
    }

    [Fact]
    public void AClassChangeToAClassThatWearsEverythingReturnsNothing()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        Data data = host.Data();
        Weapon sword = host.Stock(host.Database().swords[0]);
        Armor helm = host.Stock(host.Plate(1));
        host.Heroes().EquipItem(sword);
        host.Heroes().EquipItem(helm);
        int used = data.inventorySpacesUsed;

        host.Heroes().DisplayChangeClassMenu();
        // Changes the class directly, without the selection pop-up. Class 9 can wear both pieces,
        // so they stay on as the same objects and no slot is used.
        host.Heroes().ChangeHeroClass(9);

        Hero h = data.myHeroes[hero];
        Assert.Equal(Hero.CLASS.holyKnight, h.heroClass);
        Assert.Same(sword, h.weapon);
        Assert.Same(helm, h.head);
        Assert.Equal(used, data.inventorySpacesUsed);
    }

    [Fact]
    public void TheLevelReplayNeverLowersALevelAchievement()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(1);
        SetLevel(host, hero, 20);
        // Brings the achievement to 25, from 1, above the level 20 that the replay will reach.
        host.Scene.FindComponent<Guildhall.Adventures.AchievementManager>().AddToAchievement("warriorLevel", 24);

        host.Heroes().DisplayChangeClassMenu();
        host.Heroes().ChangeHeroClass(0);

        // The achievement holds the best level reached, so the replay from 1 to 20 must leave 25
        // standing.
        Assert.Equal(25, host.Achievement("warriorLevel"));
    }

    [Fact]
    public void TheClassListOpensOnlyWithTheCostInHandAndTheEquipmentMessageNamesTheKinds()
    {
        using HeadlessHost host = HeroesFixture.Start();
        host.Hire(0);
        // One coin short of the 15000 asked, the closest amount that must be refused.
        host.Data().currency = 14999;
        host.Heroes().DisplayChangeClassCost();
        Assert.Equal("Cost: $ 15000", host.Heroes().classChangeCostText.Text);
        host.Heroes().DisplayChangeClassMenu();
        Assert.Equal(("Denied", "Not enough coins."), host.Message());
        // The cost pop-up stays open, showing that the class list did not take its place.
        Assert.True(host.Heroes().classChangeCostPopUp.ActiveSelf);

        host.Heroes().DisplayEquipmentTypeInfo();
        Assert.Equal(("warrior equipment info",
            "Compatible weapon types: axe, sword.\nCompatible armor types: plate, accessory."), host.Message());
    }
}
