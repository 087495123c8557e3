/*
 * Fills four parts of the catalogue from fixed rows: the hero class templates, the achievements,
 * the help guides and the experience figures per level for heroes and crafters. Each partial
 * method walks its own rows, builds new objects from them and stores the collection in a field of
 * Database. None of the four reads what another has stored, so they need no order among
 * themselves. Inside InitializeExperienceTable, though, the crafter figures are worked out from
 * the hero figures and have to come second. Hero and achievement ids are the row position plus
 * one, so inserting or moving a row renumbers the rows behind it.
 */
using System.Collections.Generic;
using static Achievement.TYPE;
using static Armor.ARMOR_TYPE;
using static Hero.CLASS;
using static Weapon.WEAPON_TYPE;

namespace Guildhall.Catalogue;

// Hero classes, achievements, help guides and the levelling tables.
public partial class Database
{
    // What every class starts with besides its own row.
    private const float HeroHitRate = 175;
    /// <summary>
    /// A percentage: 150 means a critical attack deals one and a half times normal damage, as the
    /// "game" guide explains CDMG%. The class rows hold only the chance of a critical attack, so
    /// this size is the same for the whole list.
    /// </summary>
    private const short HeroCriticalDamage = 150;
    private const float HeroDodgeRate = 100;
    /// <summary>
    /// A percentage like the critical damage: the second hit of a double attack deals half the
    /// normal damage. The chance of getting that hit is the DATK column of each class row.
    /// </summary>
    private const short HeroSecondAttackDamage = 50;
    /// <summary>
    /// Equals the first entry of HeroFirstLevels, because a new hero stands at level 1 with no
    /// experience. The number is written in both places, so change them together or fresh heroes
    /// will disagree with the level table.
    /// </summary>
    private const int HeroFirstLevelExperience = 55;

    // Classes in class-list order (the four open ones first): class, name, description or lock hint,
    // STR, AGI, INT, DEX, LUK, ATK, MATK, DEF, MDEF, CRIT, DATK, HP, then the armour and weapon kinds it uses.
    private static readonly (Hero.CLASS Class, string Name, string Description, int[] Stats,
        Armor.ARMOR_TYPE[] Armors, Weapon.WEAPON_TYPE[] Weapons)[] HeroClassRows =
    [
        (warrior, "Warrior", "Solid physical fighter that excels at high damage output. Warrior uses axes and swords as weapons, as well as armors made of plate.",
            [3, 2, 1, 2, 1, 15, 5, 15, 5, 1, 2, 100], [plate, accessory], [axe, sword]),
        (thief, "Thief", "Sneaky physical attacker specialized on powerful critical attacks. Armed with daggers and swords as weapons, as well as armors made of leather, thieves can surprise enemies with devastating critical blows.",
            [2, 3, 1, 3, 4, 10, 5, 10, 5, 4, 3, 75], [leather, accessory], [dagger, sword]),
        (sniper, "Sniper", "Master of the bow, specialized in powerful ranged physical attacks. Sniper uses bows and guns as weapons, as well as armors made of leather.",
            [1, 3, 1, 4, 2, 20, 5, 10, 5, 2, 3, 50], [leather, accessory], [bow, gun]),
        (wizard, "Wizard", "Powerful magic user who uses knowledge and intelligence to fight enemies with spells. Wizard uses staves and books as weapons, as well as armors made of cloth.",
            [1, 1, 5, 4, 1, 5, 25, 5, 15, 1, 1, 50], [cloth, accessory], [staff, book]),
        (paladin, "Paladin", "Reach level 15 with Warrior to unlock.",
            [2, 2, 1, 2, 1, 10, 5, 20, 10, 1, 2, 125], [plate, accessory], [axe, sword]),
        (assassin, "Assassin", "Reach level 15 with Thief to unlock.",
            [2, 5, 1, 3, 2, 10, 5, 10, 5, 2, 5, 75], [leather, accessory], [dagger, sword]),
        (pirate, "Pirate", "Reach level 15 with Sniper to unlock.",
            [1, 3, 1, 3, 2, 15, 5, 10, 5, 2, 3, 75], [leather, accessory], [bow, gun]),
        (battleMage, "BattleMage", "Reach level 15 with Wizard to unlock.",
            [3, 3, 3, 3, 3, 15, 15, 10, 10, 3, 3, 50], [leather, cloth, accessory], [axe, sword, staff, mace]),
        (priest, "Priest", "Reach level 30 with any class to unlock.",
            [1, 1, 3, 2, 2, 5, 15, 10, 15, 2, 1, 50], [cloth, accessory], [staff, book]),
        (holyKnight, "HolyKnight", "Reach level 15 with Priest to unlock.",
            [2, 1, 2, 2, 1, 10, 10, 15, 15, 1, 1, 100], [plate, leather, accessory], [sword, mace]),
    ];

    // Achievements in slot order: kind, prefix, suffix, subject, first target, final target, starting progress, first reward.
    private static readonly (Achievement.TYPE Type, string Prefix, string Suffix, short ObjectiveId, int Quantity,
        int Max, int Current, int Reward)[] AchievementRows =
    [
        (leveling, "Reach level ", " with the weaponsmith", 1, 5, 70, 1, 300),
        (leveling, "Reach level ", " with the woodworker", 2, 5, 70, 1, 300),
        (leveling, "Reach level ", " with the armorsmith", 3, 5, 70, 1, 300),
        (leveling, "Reach level ", " with the leatherworker", 4, 5, 70, 1, 300),
        (leveling, "Reach level ", " with the tailor", 5, 5, 70, 1, 300),
        (leveling, "Reach level ", " with the alchemist", 6, 5, 70, 1, 300),
        (leveling, "Reach level ", " with the jeweler", 7, 5, 70, 1, 300),
        (buying, "Buy ", " more inventory slots", 99, 5, 76, 0, 300),
        (killing, "Defeat ", " rare enemies", 98, 10, 300, 0, 300),
        (leveling, "Reach level ", " with the merchant", 1, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a warrior hero", 1, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a thief hero", 2, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a sniper hero", 3, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a wizard hero", 4, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a paladin hero", 5, 5, 70, 1, 300),
        (leveling, "Reach level ", " with an assassin hero", 6, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a pirate hero", 7, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a battle mage hero", 8, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a priest hero", 9, 5, 70, 1, 300),
        (leveling, "Reach level ", " with a holy knight hero", 10, 5, 70, 1, 300),
        (unlocking, "Unlock ", "the jeweler crafter", 7, 1, 1, 0, 4000),
        (unlocking, "Unlock ", "the paladin class", 5, 1, 1, 0, 2000),
        (unlocking, "Unlock ", "the assassin class", 6, 1, 1, 0, 2000),
        (unlocking, "Unlock ", "the pirate class", 7, 1, 1, 0, 2000),
        (unlocking, "Unlock ", "the battle mage class", 8, 1, 1, 0, 2000),
        (unlocking, "Unlock ", "the priest class", 9, 1, 1, 0, 3000),
        (unlocking, "Unlock ", "the holy knight class", 10, 1, 1, 0, 5000),
        (unlocking, "Unlock ", "the 2nd map", 2, 1, 1, 0, 1500),
        (unlocking, "Unlock ", "the 3rd map", 3, 1, 1, 0, 2500),
        (unlocking, "Unlock ", "the 4th map", 4, 1, 1, 0, 3500),
        (unlocking, "Unlock ", "the 5th map", 5, 1, 1, 0, 4500),
        (unlocking, "Unlock ", "the 6th map", 6, 1, 1, 0, 6500),
        (unlocking, "Unlock ", "the 7th map", 7, 1, 1, 0, 8000),
        (killing, "Defeat ", " enemies", 97, 50, 1000, 0, 300),
        (crafting, "Craft ", " head equipments", 96, 5, 100, 0, 300),
        (crafting, "Craft ", " chest equipments", 95, 5, 100, 0, 300),
        (crafting, "Craft ", " hand equipments", 94, 5, 100, 0, 300),
        (crafting, "Craft ", " feet equipments", 93, 5, 100, 0, 300),
        (crafting, "Craft ", " accessories", 92, 5, 100, 0, 300),
        (crafting, "Craft ", " axes", 91, 5, 100, 0, 300),
        (crafting, "Craft ", " swords", 90, 5, 100, 0, 300),
        (crafting, "Craft ", " daggers", 89, 5, 100, 0, 300),
        (crafting, "Craft ", " guns", 88, 5, 100, 0, 300),
        (crafting, "Craft ", " bows", 87, 5, 100, 0, 300),
        (crafting, "Craft ", " staves", 86, 5, 100, 0, 300),
        (crafting, "Craft ", " maces", 85, 5, 100, 0, 300),
        (crafting, "Craft ", " books", 84, 5, 100, 0, 300),
        (crafting, "Craft ", " potions", 83, 25, 150, 0, 300),
        (trading, "Trade ", " times with Zeke the mearchant", 1, 15, 500, 0, 300),
        (selling, "Sell ", " items", 82, 100, 2000, 0, 200),
        (collecting, "Collect ", " coins", 81, 25000, 1000000, 1000, 300),
        (collecting, "Collect ", " common companions", 80, 2, 24, 0, 300),
        (collecting, "Collect ", " uncommon companions", 79, 2, 34, 0, 600),
        (collecting, "Collect ", " rare companions", 78, 2, 12, 0, 700),
        (collecting, "Collect ", " epic companions", 77, 2, 47, 0, 900),
        (collecting, "Collect ", " legendary companions", 76, 2, 23, 0, 1000),
        (rolling, "Get ", " uncommon equipments", 75, 5, 100, 0, 300),
        (rolling, "Get ", " rare equipments", 74, 5, 100, 0, 650),
        (rolling, "Get ", " epic equipments", 73, 5, 100, 0, 825),
        (rolling, "Get ", " legendary equipments", 72, 5, 100, 0, 1000),
        (completing, "Complete ", " hunting tasks", 71, 5, 100, 0, 300),
        (completing, "Complete ", " crafting tasks", 70, 5, 100, 0, 300),
        (reviving, "Revive heroes ", " times", 69, 10, 100, 0, 300),
        (changing, "Change heroes class ", " times", 68, 5, 100, 0, 10000),
        (buying, "Buy ", " more shop slots", 67, 2, 8, 0, 300),
    ];

    // Help topics in the order they are added, each with its lines.
    private static readonly (string Topic, string[] Lines)[] GuideRows =
    [
        ("hero",
        [
            "Player can use heroes to fight enemies in order to get items to sell or craft.",
            "Player can hire up to 10 heroes per game.",
            "Each hero requires an empty hero slot. These slots need to be bought using coins.",
            "There are 10 different hero classes: warrior, thief, sniper, wizard, paladin, assassin, pirate, battle mage, priest and holy knight.",
            "4 hero classes are available to use at start: warrior, thief, sniper and wizard. The remaining 6 classes need to be unlocked.",
            "Heroes have main stats and sub stats that depend on the class, level and equipments.",
            "A hired hero can obtain experience by fighting enemies in dungeons to level up. At level up, hero gain stats depending on the class. Max hero level is 70.",
            "A hired hero can equip a weapon and armor (head, chest, hand, boots and accessory).",
            "The type of weapon and armor a hero can equip is described on the hero class.",
            "A hired hero can have a follower or companion that provides extra stats.",
            "A hired hero may lose health or even die in battle.",
            "A hired hero can use potions to heal. Player can revive a dead hero by paying with coins or for free by watching an ad.",
            "Player can change the class of a hired hero by paying a high cost. This is done by pressing the hero level in the hero profile.",
            "Player can change the name of a hired hero at any time for free.",
        ]),
        ("inventory",
        [
            "Item storage. Can hold 1 equipment per slot or stackable items up to 999 per slot.",
            "Player can buy slots up to 84. Divided in 3 pages with 28 slots each.",
        ]),
        ("craft",
        [
            "There are 7 types of crafters: weaponsmith, woodworker, armorsmith, leatherworker, tailor, alchemist and jeweler.",
            "Weaponsmith: Can craft mineral ingots, axes, swords, daggers and guns.",
            "Woodworker: Can craft logs, sticks, bows, staves and maces.",
            "Armorsmith: Can craft mineral ingots and plate armor.",
            "Leatherworker: Can craft leather, leather armor and books.",
            "Tailor: Can craft threads, cloths and cloth armor.",
            "Alchemist: Can craft potions.",
            "Jeweler: Can craft accessories.",
            "6 crafters available at start. Jeweler can be unlocked with coins.",
            "Each crafter can only craft one type of item at the time (equipments limited to 1 per craft, other items limited per materials in inventory).",
            "Crafters can obtain experience by crafting. At level up, crafters can unlock new recipes. Max crafter level is 70.",
            "Each recipe has its own cost and duration to craft.",
            "When crafting equipments the resulting item can get any rarity: common, uncommon, rare, epic or legendary. Rarity also affects the experience the crafter gets.",
        ]),
        ("trade",
        [
            "This is the space for the player to sell items, and Zeke, the wandering merchant.",
            "Player can unlock up to 12 shop slots to sell items.",
            "Each item in the game has its own value and duration when being sold.",
            "Once the item has been sold, the player needs to pick up the coins from the shop to release the slot.",
            "The wandering merchant comes every 4 hours and can sell or buy items once each time he comes.",
            "The wandering merchant can obtain experience from buying or selling items. Max merchant level is 70.",
            "The wandering merchant can be rejected if you don't want to buy or sell items.",
            "When any equipment is bought from the wandering merchant, its rarity is randomized, from common to legendary.",
        ]),
        ("companion",
        [
            "Companions are 'tiny' versions of enemies that can follow a hired hero to provide extra stats.",
            "Each enemy your heroes defeat in dungeons has a 1% chance of dropping a companion.",
            "There are 140 companions with rarities from common to legendary. The better the rarity, the higher the stats provided.",
            "Each companion can only follow one hero at the time.",
        ]),
        ("task",
        [
            "Tasks are unlocked once a hired hero reaches level 5. Once unlocked, player will get a new task of each type every 1.5 hours.",
            "There are 2 types of tasks: hunting enemies and crafting.",
            "Hunting tasks require the player to defeat an enemy a number of times. Crafting tasks require the player to craft an item (from the unlocked recipes) a number of times.",
            "Player can have 4 tasks of each type at the same time.",
        ]),
        ("achievement",
        [
            "There are 12 types of achievements.",
            "Each achievement rewards the player with coins when completed. Once completed, an achievement will be updated until its maximum is reached. When updated an achievement will increase its reward.",
        ]),
        ("equipment",
        [
            "Equipments will add stats when equipped to hired heroes.",
            "There are 3 types of armor material: plate, leather and cloth; and 5 types of armor: head, chest, hand, boots and accessory.",
            "There are 8 types of weapon: axe, book, bow, dagger, gun, mace, staff and sword.",
            "Equipments can have a rarity from common to legendary. An equipment with a rarity different than common will have all its stats increased in comparison with the common version.",
            "Common equipments have a chance of 64% and are the base of every equipment.",
            "Uncommon equipments have a chance of 20% and a +30% modifier.",
            "Rare equipments have a chance of 10% and a +40% modifier.",
            "Epic equipments have a chance of 5% and a +70% modifier.",
            "Legendary equipments have a chance of 1% and a +100% modifier.",
            "Equipments can only be crafted or bought from the wandering merchant.",
        ]),
        ("dungeon",
        [
            "There are 7 different maps or dungeons. First map is unlocked at start, and the rest of them are unlocked when any hired hero reaches certain level.",
            "Second map is unlocked when a hero reaches level 11, third map at level 21, fourth at 31, fifth at 41, sixth at 51 and seventh at 61.",
            "First map has enemies with levels from 1 to 10, second map from 11 to 20, third from 21 to 30, fourth from 31 to 40, fifth from 41 to 50, sixth from 51 to 60 and seventh from 61 to 70.",
        ]),
        ("enemy",
        [
            "There are 70 'normal' enemies and 70 'rare' enemies. Similar to a hero, an enemy has stats and level. An enemy will be unlocked once a hired hero reaches its level.",
            "Each enemy has its own battle duration and battle cost, and when defeated, will drop items used to sell or craft, and additionally, there's a 1% chance of dropping a 'tiny' version for hired heroes to use as a companion.",
            "Every 2 hours, every unlocked enemy has 8% chance of spawning as 'rare' instead of 'normal'. A rare enemy represents a 'rare' version of each 'normal' enemy. This rare version is stronger and will have a higher cost and duration, but will also have a higher chance of dropping items.",
            "When a rare enemy is defeated, its 'normal' version will spawn again.",
            "In order to start a battle with an enemy, the player can press the map icon for each hired hero and select from the available enemies. Once selected, the player can check the possible drops and can also start the battle.",
        ]),
        ("game",
        [
            "Any timer used within the game (crafting, battling, wandering merchant, selling in shop, etc) will continue even when the game is closed.",
            "Every time a new slot is bought (shop, inventory, hero), the next one will be more expensive.",
            "There are two types of stats used for heroes, enemies, equipments and companions: main or primary stats and secondary or sub stats. ",
            "Main stats are the five fundamental statistics of a character: strength (STR) affects mainly physical melee power, agility (AGI) affects mainly dodge chance and double attack chance, intelligence (INT) affects mainly magic power and magic defense.",
            "Dexterity (DEX) affects mainly accuracy (hit rate) and ranged physical power, and luck (LUK) which affects mainly the chance of a critical attack.",
            "Sub stats are eleven statistics determined by the main stats, equipments and companions: attack (ATK) is the physical power for both melee and range, magic attack (MATK) is the magic power.",
            "Defense (DEF) is the defense rating against physical damage, magic defense (MDEF) is the defense rating against magic damage, accuracy or hit rate (HIT) is the chance of landing a hit or a successful attack. ",
            "Dodge or flee rate (DODGE) is the chance of dodging an attack, critical rate (CRIT%) is the chance of landing a critical attack (critical attacks deal CDMG% instead of 100% damage), critical damage (CDMG%) is the percentage of damage an attack will deal when it is critical.",
            "Double attack chance (DATK%) is the chance of landing a second attack (second attack will deal DDMG%), double attack damage (DDMG%) is the percentage of damage the second attack will deal, and health points (HP) is the life points or the amount of damage a character can take before dying.",
        ]),
    ];

    // Hero experience: levels 1-10 as listed, then a fixed step per level up to each bound; the cap takes 1.1 times 69.
    private static readonly int[] HeroFirstLevels = [55, 90, 150, 220, 320, 380, 420, 455, 500, 600];
    /// <summary>
    /// Bounds are inclusive and must rise, because the level counter runs on from one entry to the
    /// next. Starting from 600 at level 10, the steps give 1500 at level 19, 4500 at 29, 13500 at
    /// 39 and 94500 at 69.
    /// </summary>
    private static readonly (short UpToLevel, int Step)[] HeroExperienceSteps =
        [(19, 100), (29, 300), (39, 900), (69, 2700)];

    // Crafter experience is half the hero's up to level 60, but for these levels; 61-70 are listed.
    private static readonly (short Level, int Experience)[] CrafterExperienceExceptions = [(1, 25), (8, 230), (51, 22900)];
    /// <summary>
    /// These values carry no level numbers; they take the levels that follow CrafterHalfUpToLevel,
    /// so their order and count matter. The first one, 39100 at level 61, already leaves the
    /// halving rule, which would give 72900 / 2 = 36450.
    /// </summary>
    private static readonly int[] CrafterTopLevels = [39100, 43100, 47100, 51100, 54100, 58600, 63100, 67600, 72100, 80000];
    /// <summary>
    /// Last level that is computed by halving. The loop that uses it leaves the counter one higher,
    /// and CrafterTopLevels is numbered from there, so raising this to 61 would shift the ten
    /// listed values to levels 62-71.
    /// </summary>
    private const short CrafterHalfUpToLevel = 60;

    /// <summary>
    /// Builds the hero table from level 1 upwards, since each level past the tenth is derived from
    /// the one below it, and then derives the crafter table from it. One level counter serves all
    /// the loops and is set back to 1 only once, between the two tables.
    /// </summary>
    partial void InitializeExperienceTable()
    {
        // The maximum level only sizes the dictionary in advance; the rows and steps decide which
        // levels really exist. Raising the constant alone therefore adds no entries to the table.
        var hero = new Dictionary<short, int>(Data.MAX_HERO_LEVEL);
        short level = 1;
        foreach (int experience in HeroFirstLevels)
        {
            // The counter moves on after each insertion, so the first value is stored under level
            // 1 and the tenth under level 10. It leaves this loop at 11, which is where the
            // stepped levels begin.
            hero.Add(level++, experience);
        }

        foreach (var (upToLevel, step) in HeroExperienceSteps)
        {
            // There is no starting value here on purpose: the counter continues from where the
            // previous range ended. Resetting it would add a level twice, and Add throws on a key
            // that is already present.
            for (; level <= upToLevel; level++)
            {
                // Looks up the level just stored and adds the step, so level 11 gets 600 + 100 =
                // 700 and level 20 gets 1500 + 300 = 1800. The cast is needed because level - 1 is
                // an int while the keys are short.
                hero.Add(level, hero[(short)(level - 1)] + step);
            }
        }

        // The counter is now 70, one past the last bound. Multiplying before dividing keeps the
        // sum in whole numbers without losing the tenth: 94500 * 11 = 1039500, and divided by 10
        // that is 103950. Writing 11 / 10 first would give 1 and repeat the value of level 69.
        hero.Add(level, hero[(short)(level - 1)] * 11 / 10);
        experienceTable = hero;

        var crafter = new Dictionary<short, int>(Data.MAX_CRAFTER_LEVEL);
        // Restarts the counter for the second table. Every level up to the limit must already be
        // in the hero table, because the lookup in the loop throws on a missing key.
        for (level = 1; level <= CrafterHalfUpToLevel; level++)
        {
            // Integer division drops a remaining half, so 55 becomes 27 and 455 becomes 227. Both
            // of those levels are among the exceptions and get their final figures, 25 and 230, in
            // the next loop.
            crafter.Add(level, hero[level] / 2);
        }

        foreach (var (exceptionLevel, experience) in CrafterExperienceExceptions)
        {
            // Assigns through the indexer because these levels are already filled, and Add would
            // throw. For that reason the exceptions have to follow the halving loop; run earlier,
            // their keys would make its Add fail. Level 51 shows the effect: half of 45900 is
            // 22950, and 22900 replaces it.
            crafter[exceptionLevel] = experience;
        }

        foreach (int experience in CrafterTopLevels)
        {
            // The exceptions loop does not touch the counter, so it still holds 61 from the end of
            // the halving loop. The ten values therefore land on levels 61 to 70, with 80000 for
            // the last.
            crafter.Add(level++, experience);
        }

        crafterExperienceTable = crafter;
    }

    /// <summary>
    /// Turns each class row into a level 1 hero template with empty gear. Values that differ
    /// between classes come from the row, and those shared by all classes come from the constants
    /// at the top.
    /// </summary>
    partial void InitializeHeroClasses()
    {
        var list = new List<Hero>(HeroClassRows.Length);
        for (int index = 0; index < HeroClassRows.Length; index++)
        {
            var row = HeroClassRows[index];
            // Twelve numbers are expected, in the column order given above the rows. A shorter row
            // fails with an index error when the Stats object is built, while a swapped pair goes
            // unnoticed, as all of them are plain integers.
            int[] s = row.Stats;
            // The row's columns are not passed in one run: the shared hit rate goes in before CRIT
            // (s[9]), the shared critical damage and dodge rate before DATK (s[10]), and the
            // shared second attack damage before HP (s[11]). HP is passed twice, so a Warrior gets
            // 100 and 100. The last three arguments start the hero with 0 experience, 55 for the
            // first level, and level 1.
            var stats = new Stats(s[0], s[1], s[2], s[3], s[4], s[5], s[6], s[7], s[8], HeroHitRate, s[9],
                HeroCriticalDamage, HeroDodgeRate, s[10], HeroSecondAttackDamage, s[11], s[11], 0,
                HeroFirstLevelExperience, 1);

            // Ids start at 1 and follow the class-list order, so Warrior is 1 and HolyKnight is
            // 10. The unlocking and leveling achievements use the same numbers for their hero
            // subjects, for example 5 for the paladin, so the two tables have to stay in step.
            short heroId = (short)(index + 1);
            // The armour and weapon kinds are cloned because the rows are static and shared:
            // without the copies, a change made through one hero's array would also change the row
            // that later heroes are built from. Clone returns object, hence the casts.
            list.Add(new Hero(heroId, stats, row.Class, row.Name, row.Description,
                EmptyArmor("UM017"), EmptyArmor("UM015"), EmptyArmor("UM016"), EmptyArmor("UM014"),
                EmptyArmor("UM013"), (Armor.ARMOR_TYPE[])row.Armors.Clone(), new Weapon { spriteId = "UM018" },
                (Weapon.WEAPON_TYPE[])row.Weapons.Clone(), -1, -1, true,
                "HC" + ItemRows.Digits(heroId, 2)));
        }

        heroClasses = list;
    }

    // An empty gear slot: a blank piece that only carries its picture.
    private static Armor EmptyArmor(string spriteId)
    {
        // A new object per call gives each slot of each hero a piece of its own, so filling in one
        // slot's piece leaves the others blank.
        return new Armor { spriteId = spriteId };
    }

    /// <summary>
    /// Creates the achievements in their first stage, with the first target and first reward of
    /// each row; the final target goes along as a separate value. Rows that can be met only once,
    /// such as the unlocking ones, have 1 for both targets.
    /// </summary>
    partial void InitializeAchievements()
    {
        var list = new List<Achievement>(AchievementRows.Length);
        for (int slot = 0; slot < AchievementRows.Length; slot++)
        {
            var row = AchievementRows[slot];
            // The id is the slot plus one, so the inventory slot achievement in slot 7 has id 8.
            // The subject number does not identify an achievement on its own: 1 appears in
            // leveling rows for the weaponsmith, the merchant and the warrior, and only the rest
            // of the row tells them apart. Leveling rows start their progress at 1, since the
            // characters they follow begin at level 1.
            list.Add(new Achievement((short)(slot + 1), row.Type, row.Prefix, row.Suffix, row.ObjectiveId,
                row.Quantity, false, row.Max, row.Current, row.Reward));
        }

        achievements = list;
    }

    /// <summary>
    /// Rebuilds the help texts from GuideRows, with the topic word as the key. Lookups have to use
    /// the exact lower-case word, because the dictionary compares strings case-sensitively by
    /// default.
    /// </summary>
    partial void InitializeGuides()
    {
        guides = new Dictionary<string, List<string>>();
        foreach (var (topic, lines) in GuideRows)
        {
            // Copies the lines into a list of their own, so adding or removing a line there leaves
            // the static row as it is. A topic that occurs twice in the rows would make Add throw,
            // so longer help belongs in the existing entry.
            guides.Add(topic, new List<string>(lines));
        }
    }
}
