/*
 * Maps achievement key strings to fixed slots, so that counters can sit in a plain list and still
 * be addressed by name. The order of All sets the numbering, and Slots is the reverse lookup,
 * built once when the class is initialised. AchievementManager turns a key into an index with
 * SlotOf, uses it on the player's list, and calls CheckKnown so that an unknown key shows up in
 * debug builds. The player's list must follow the same order as All, or a counter lands on another
 * achievement.
 */
using System.Collections.Generic;
using System.Diagnostics;

namespace Guildhall.Adventures;

/// <summary>The 65 achievement counter keys; <see cref="All"/> holds them by slot in the player's list.</summary>
public static class AchievementKeys
{
    /// <summary>
    /// The seven crafter levels hold slots 0 to 6 and are the keys CrafterLevel returns. Lookup
    /// compares exact, case-sensitive text, so "WeaponsmithLevel" would give slot -1.
    /// </summary>
    public const string WeaponsmithLevel = "weaponsmithLevel";
    public const string WoodworkerLevel = "woodworkerLevel";
    public const string ArmorsmithLevel = "armorsmithLevel";
    public const string LeatherworkerLevel = "leatherworkerLevel";
    public const string TailorLevel = "tailorLevel";
    public const string AlchemistLevel = "alchemistLevel";
    public const string JewelerLevel = "jewelerLevel";
    public const string InventorySlots = "inventorySlots";
    public const string RareEnemies = "rareEnemies";
    /// <summary>
    /// Slot 9. CrafterLevel has no case for a merchant, so callers name this key directly.
    /// </summary>
    public const string MerchantLevel = "merchantLevel";
    /// <summary>
    /// The ten hero class levels run from slot 10 to slot 19.
    /// </summary>
    public const string WarriorLevel = "warriorLevel";
    public const string ThiefLevel = "thiefLevel";
    public const string SniperLevel = "sniperLevel";
    public const string WizardLevel = "wizardLevel";
    public const string PaladinLevel = "paladinLevel";
    public const string AssassinLevel = "assassinLevel";
    public const string PirateLevel = "pirateLevel";
    public const string BattleMageLevel = "battleMageLevel";
    public const string PriestLevel = "priestLevel";
    public const string HolyKnightLevel = "holyKnightLevel";
    /// <summary>
    /// Counted apart from JewelerLevel: this is slot 20 and the level is slot 6, so raising one
    /// leaves the other alone.
    /// </summary>
    public const string JewelerUnlock = "jewelerUnlock";
    public const string PaladinUnlock = "paladinUnlock";
    public const string AssassinUnlock = "assassinUnlock";
    public const string PirateUnlock = "pirateUnlock";
    public const string BattleMageUnlock = "battleMageUnlock";
    public const string PriestUnlock = "priestUnlock";
    public const string HolyKnightUnlock = "holyKnightUnlock";
    /// <summary>
    /// Map keys start at 2, and the slot is the map number plus 25: map 2 is slot 27, map 7 is slot
    /// 32.
    /// </summary>
    public const string Map2Unlock = "map2Unlock";
    public const string Map3Unlock = "map3Unlock";
    public const string Map4Unlock = "map4Unlock";
    public const string Map5Unlock = "map5Unlock";
    public const string Map6Unlock = "map6Unlock";
    public const string Map7Unlock = "map7Unlock";
    public const string Enemies = "enemies";
    public const string HeadsCraft = "headsCraft";
    public const string ChestsCraft = "chestsCraft";
    public const string HandsCraft = "handsCraft";
    public const string BootsCraft = "bootsCraft";
    public const string AccessoriesCraft = "accessoriesCraft";
    public const string AxesCraft = "axesCraft";
    public const string SwordsCraft = "swordsCraft";
    public const string DaggersCraft = "daggersCraft";
    public const string GunsCraft = "gunsCraft";
    public const string BowsCraft = "bowsCraft";
    public const string StavesCraft = "stavesCraft";
    public const string MacesCraft = "macesCraft";
    public const string BooksCraft = "booksCraft";
    public const string PotionsCraft = "potionsCraft";
    public const string MerchantTrade = "merchantTrade";
    public const string ItemsSell = "itemsSell";
    /// <summary>
    /// ClaimReward adds each paid reward to this counter, so claiming any achievement also advances
    /// the one in slot 50.
    /// </summary>
    public const string CoinsCollect = "coinsCollect";
    /// <summary>
    /// Companion keys have five prefixes, in slots 51 to 55; equipment keys have four, in slots 56
    /// to 59, with no "cEquipments".
    /// </summary>
    public const string CCompanions = "cCompanions";
    public const string UCompanions = "uCompanions";
    public const string RCompanions = "rCompanions";
    public const string ECompanions = "eCompanions";
    public const string LCompanions = "lCompanions";
    public const string UEquipments = "uEquipments";
    public const string REquipments = "rEquipments";
    public const string EEquipments = "eEquipments";
    public const string LEquipments = "lEquipments";
    public const string KillTasks = "killTasks";
    public const string CraftTasks = "craftTasks";
    public const string HeroRevive = "heroRevive";
    public const string ClassChange = "classChange";
    /// <summary>
    /// Slot 64, the last. A new key needs a constant and an entry in All; put at the end of All it
    /// leaves existing slots as they are, while one in the middle shifts all later slots against
    /// the player's list.
    /// </summary>
    public const string ShopSlots = "shopSlots";

    /// <summary>The keys by slot in the player's achievement list.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        WeaponsmithLevel,
        WoodworkerLevel,
        ArmorsmithLevel,
        LeatherworkerLevel,
        TailorLevel,
        AlchemistLevel,
        JewelerLevel,
        InventorySlots,
        RareEnemies,
        MerchantLevel,
        WarriorLevel,
        ThiefLevel,
        SniperLevel,
        WizardLevel,
        PaladinLevel,
        AssassinLevel,
        PirateLevel,
        BattleMageLevel,
        PriestLevel,
        HolyKnightLevel,
        JewelerUnlock,
        PaladinUnlock,
        AssassinUnlock,
        PirateUnlock,
        BattleMageUnlock,
        PriestUnlock,
        HolyKnightUnlock,
        Map2Unlock,
        Map3Unlock,
        Map4Unlock,
        Map5Unlock,
        Map6Unlock,
        Map7Unlock,
        Enemies,
        HeadsCraft,
        ChestsCraft,
        HandsCraft,
        BootsCraft,
        AccessoriesCraft,
        AxesCraft,
        SwordsCraft,
        DaggersCraft,
        GunsCraft,
        BowsCraft,
        StavesCraft,
        MacesCraft,
        BooksCraft,
        PotionsCraft,
        MerchantTrade,
        ItemsSell,
        CoinsCollect,
        CCompanions,
        UCompanions,
        RCompanions,
        ECompanions,
        LCompanions,
        UEquipments,
        REquipments,
        EEquipments,
        LEquipments,
        KillTasks,
        CraftTasks,
        HeroRevive,
        ClassChange,
        ShopSlots,
    };

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, and BuildSlots would
    /// otherwise read All while it is still null and make the class fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, int> Slots = BuildSlots();

    /// <summary>The slot of a key, or -1 for a key outside the table.</summary>
    public static int SlotOf(string key) => key != null && Slots.TryGetValue(key, out int slot) ? slot : -1;

    /// <summary>The level counter of a crafter, found by the crafter's name; null for a name of no crafter.</summary>
    public static string? CrafterLevel(string crafterName) => crafterName switch
    {
        "Weaponsmith" => WeaponsmithLevel,
        "Woodworker" => WoodworkerLevel,
        "Armorsmith" => ArmorsmithLevel,
        "Leatherworker" => LeatherworkerLevel,
        "Tailor" => TailorLevel,
        "Alchemist" => AlchemistLevel,
        "Jeweler" => JewelerLevel,
        _ => null,
    };

    /// <summary>In debug builds a key outside the table is a fault in the code; the game itself ignores it.</summary>
    [Conditional("DEBUG")]
    public static void CheckKnown(string key) => Debug.Assert(SlotOf(key) >= 0, "unknown achievement key: " + key);

    /// <summary>
    /// Inverts All: the entry at index 33, "enemies", becomes the pair "enemies" and 33.
    /// </summary>
    private static Dictionary<string, int> BuildSlots()
    {
        var slots = new Dictionary<string, int>(All.Count, System.StringComparer.Ordinal);
        for (int i = 0; i < All.Count; i++)
        {
            // Add throws on a duplicate where the indexer would overwrite, so a key listed twice
            // in All fails at first use instead of silently losing its earlier slot.
            slots.Add(All[i], i);
        }

        return slots;
    }
}
