using System.Collections.Generic;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Inventory;

namespace Guildhall.Heroes;

// The changes made to the selected hero: gear, follower, name and class.
public partial class HeroesManager
{
    private Hero SelectedHero => data.myHeroes[selectedHeroIndex];

    /// <summary>Puts the clicked inventory piece on the selected hero; the piece it replaces goes back.</summary>
    public void EquipItem(Equipment item)
    {
        // The piece is found by identity; a piece that left the inventory changes nothing.
        int index = data.InventoryIndexOfEntry(item);
        if (index < 0)
        {
            DisplayEquipments(shownEquipmentType);
            return;
        }

        Hero hero = SelectedHero;
        if (hero.heroStats.level < item.equipmentStats.level)
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.LevelNotMet);
            return;
        }

        Equipment old = SlotOf(hero, item.type);
        bool fromStack = data.inventoryQuantity[index] > 1;
        bool returnsPiece = old.equipmentStats.level > 0;

        // A stack frees no slot, so the piece taken off needs one of its own before anything changes.
        if (fromStack && returnsPiece && data.FreeInventorySlots() < 1)
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NoRoomForReturnedPiece);
            return;
        }

        Equipment worn = item;
        if (fromStack)
        {
            worn = ItemCopy.OfItsKind(item);
        }

        data.TakeFromInventory(index, 1);

        SetSlot(hero, item.type, worn);
        AddStats(worn.equipmentStats);
        SubstractStats(old.equipmentStats);
        CalculateSubStats(selectedHeroIndex);
        if (returnsPiece)
        {
            ReturnToInventory(old);
        }

        inventoryManager.UpdateUI();
        BackfromEquipmentSelection();
    }

    /// <summary>Makes the companion follow the selected hero, taking it from an idle hero it followed.</summary>
    public void AddFollower(Companion companion)
    {
        int h = HeroFollowed(companion.companionId);
        if (h == -1)
        {
            Attach(companion);
            return;
        }

        Hero owner = data.myHeroes[h];
        if (owner.dungeonId >= 0)
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.CompanionAway(owner.heroName));
            return;
        }

        owner.companionId = -1;
        short selected = selectedHeroIndex;
        selectedHeroIndex = (short)h;
        SubstractStats(HeroRules.FollowerBonus(CompanionOf(companion.companionId)));
        CalculateSubStats((short)h);
        selectedHeroIndex = selected;
        Attach(companion);
        common.DisplayMessage(GameTexts.Information, GameTexts.CompanionTaken(owner.heroName));
    }

    /// <summary>The first hero that companion follows, or -1.</summary>
    public int HeroFollowed(short companionId)
    {
        return data.myHeroes.FindIndex(hero => hero.companionId == companionId);
    }

    /// <summary>A copy of the companion of a follower id (the collection index and 1).</summary>
    public Companion CompanionOf(short companionId) => new(database.CompanionAt(companionId - 1));

    /// <summary>Takes the name typed into the name field when the game accepts it.</summary>
    public void ChangeHeroName()
    {
        CloseNameChangePopUp();
        string name = nameChangeInputField.Text;
        if (!HeroRules.IsAcceptableName(name))
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NameRefused);
            return;
        }

        SelectedHero.heroName = name;
        UpdateHeroProfileUI(selectedHeroIndex);
    }

    /// <summary>
    /// Makes the selected hero one of the class at that class list index: a new hero of the class with the
    /// old one's name, level and experience, the gear the class can wear, and the rest handed back.
    /// </summary>
    public void ChangeHeroClass(int selectedId)
    {
        // The coins are tested again, and paid last, once nothing can refuse the change any more.
        short cost = data.heroClassChangeCost;
        if (!Coins.CanPay(data, cost))
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        Hero old = SelectedHero;
        Hero template = database.heroClasses[selectedId];
        var changed = new Hero(template) { heroName = old.heroName };
        Stats stats = changed.heroStats;
        stats.level = old.heroStats.level;
        stats.experience = old.heroStats.experience;
        stats.requiredExperience = old.heroStats.requiredExperience;
        stats.currentHealth = System.Math.Min(old.heroStats.currentHealth, template.heroStats.maxHealth);

        var returned = new List<Equipment>();
        Keep(Equipment.TYPE.accessory, old.accessory, true);
        Keep(Equipment.TYPE.weapon, old.weapon, Contains(template.usedWeapons, old.weapon.weaponType));
        Keep(Equipment.TYPE.head, old.head, Contains(template.usedArmors, old.head.armorType));
        Keep(Equipment.TYPE.chest, old.chest, Contains(template.usedArmors, old.chest.armorType));
        Keep(Equipment.TYPE.hand, old.hand, Contains(template.usedArmors, old.hand.armorType));
        Keep(Equipment.TYPE.boots, old.boots, Contains(template.usedArmors, old.boots.armorType));

        if (returned.Count > 0)
        {
            int free = data.FreeInventorySlots();
            if (free < returned.Count)
            {
                common.DisplayMessage(GameTexts.Denied, GameTexts.Number(returned.Count - free) + GameTexts.EquipmentSlotsRequiredSuffix);
                return;
            }

            foreach (Equipment piece in returned)
            {
                ReturnToInventory(piece);
            }

            inventoryManager.UpdateUI();
        }

        Stats growth = database.GetHeroOfClass(changed.heroClass)!.heroStats;
        string levelKey = HeroRules.LevelKey(changed.heroClass);
        for (int k = 2; k <= stats.level; k++)
        {
            SubStats.AddLevelGain(stats, growth);
            if (achievementManager.GetAchievementCurrentQuantity(levelKey) < k)
            {
                achievementManager.AddToAchievement(levelKey, 1);
            }
        }

        data.myHeroes[selectedHeroIndex] = changed;
        if (stats.level >= 15)
        {
            CheckHeroesUnlockCondition(15, changed.heroClass);
        }

        CalculateSubStats(selectedHeroIndex);
        Coins.Spend(data, cost);
        achievementManager.AddToAchievement(AchievementKeys.ClassChange, 1);
        CloseClassChangeSelectedPopUp();
        UpdateHeroProfileUI(selectedHeroIndex);
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Hero);

        // A kept piece moves to the new hero with its main stats; a real piece that is not kept goes back.
        // An empty slot keeps the new class's placeholder, but for the accessory, which always moves.
        void Keep(Equipment.TYPE slot, Equipment piece, bool allowed)
        {
            bool kept = slot == Equipment.TYPE.accessory || (IsReal(piece) && allowed);
            if (kept)
            {
                SetSlot(changed, slot, piece);
                SubStats.AddMainStats(stats, piece.equipmentStats);
            }
            else if (IsReal(piece))
            {
                returned.Add(piece);
            }
        }
    }

    private void AddStats(Stats statsToAdd) => SubStats.AddMainStats(SelectedHero.heroStats, statsToAdd);

    private void SubstractStats(Stats statsToSubstract) =>
        SubStats.AddMainStats(SelectedHero.heroStats, statsToSubstract, -1f);

    private void Attach(Companion companion)
    {
        Hero hero = SelectedHero;
        short previous = hero.companionId;
        hero.companionId = companion.companionId;
        AddStats(HeroRules.FollowerBonus(companion));
        if (previous >= 0)
        {
            SubstractStats(HeroRules.FollowerBonus(CompanionOf(previous)));
        }

        CalculateSubStats(selectedHeroIndex);
        companionManager.UpdateUI();
        BackfromFollowerSelection();
    }

    /// <summary>A copy of the piece back into the inventory; the callers have made room for it first.</summary>
    private void ReturnToInventory(Equipment piece)
    {
        if (!inventoryManager.AddItem(piece, 1, false))
        {
            Runtime.Log.Error("A piece handed back found no inventory slot: " + piece.itemName);
        }
    }

    private static bool IsReal(Equipment piece) => piece.equipmentStats.level > 0;

    private static bool Contains<T>(T[] kinds, T kind) => System.Array.IndexOf(kinds, kind) >= 0;

    /// <summary>What the hero wears in the slot of a piece kind.</summary>
    private static Equipment SlotOf(Hero hero, Equipment.TYPE type)
    {
        return type switch
        {
            Equipment.TYPE.weapon => hero.weapon,
            Equipment.TYPE.head => hero.head,
            Equipment.TYPE.chest => hero.chest,
            Equipment.TYPE.hand => hero.hand,
            Equipment.TYPE.boots => hero.boots,
            _ => hero.accessory,
        };
    }

    /// <summary>Puts the piece into a slot (placeholders carry no kind of their own).</summary>
    private static void SetSlot(Hero hero, Equipment.TYPE slot, Equipment piece)
    {
        switch (slot)
        {
            case Equipment.TYPE.weapon: hero.weapon = (Weapon)piece; break;
            case Equipment.TYPE.head: hero.head = (Armor)piece; break;
            case Equipment.TYPE.chest: hero.chest = (Armor)piece; break;
            case Equipment.TYPE.hand: hero.hand = (Armor)piece; break;
            case Equipment.TYPE.boots: hero.boots = (Armor)piece; break;
            default: hero.accessory = (Armor)piece; break;
        }
    }
}
