/*
 * Turns the bytes of a save into a Data object, or into a reason why it cannot. The array and span
 * overloads lead to one internal TryRead, which checks size, header, record count, end position
 * and root class in that order, then hands the root record to a new Mapper. MapData walks down
 * from the root, and the helpers below it mostly follow one pattern: pass null through, look the
 * record up in the cache, check its type, build the object, store it. That cache is the mapper's
 * only state and lives for one read. A mismatch is thrown as an exception from whatever depth it
 * is found at, and TryRead turns it into false and a message.
 */
#nullable disable
using System;
using System.Collections.Generic;
using System.Formats.Nrbf;
using System.IO;
using System.Reflection.Metadata;

namespace Guildhall.Persistence;

/// <summary>
/// Reads a saved game state from MS-NRBF without a general object-graph deserialiser: the
/// payload is parsed by <see cref="NrbfDecoder"/>, which creates no types of its own, and then an
/// allow-list of the game's record types is mapped by hand into new records. Records are matched by class
/// name (the library name is ignored) and members by name. Shared objects come back shared.
/// </summary>
/// <remarks>
/// This step checks the shape of the stream (types, names, array bounds). The state checks of a sound game
/// (<see cref="SaveStateValidator"/>) are a separate step; <see cref="SaveCodec"/> runs both.
/// </remarks>
public static class NrbfSaveReader
{
    /// <summary>
    /// Caps how complex a type name in the payload may be. A name with more nodes than this makes
    /// the decoder throw, which TryRead reports as an unreadable stream. The names the mapper
    /// accepts are far simpler: a plain or nested class, an array of one, or a list with one
    /// argument.
    /// </summary>
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
    };

    /// <summary>Maps <paramref name="payload"/> into a new <see cref="Data"/>; false with a reason otherwise.</summary>
    /// <remarks>Never throws, whatever the input.</remarks>
    public static bool TryRead(byte[] payload, out Data data, out string reason)
    {
        // Null has to be caught here because payload.Length is read below, outside the try block
        // of the internal overload.
        if (payload is null)
        {
            data = null;
            reason = "There is no save payload.";
            return false;
        }

        // The caller's array is read in place without a copy, so it must not change until the call
        // returns.
        return TryRead(payload, payload.Length, out data, out reason);
    }

    /// <inheritdoc cref="TryRead(byte[], out Data, out string)"/>
    public static bool TryRead(ReadOnlySpan<byte> payload, out Data data, out string reason)
    {
        data = null;
        // The limit is tested before ToArray, so an oversized span is refused without allocating a
        // copy of it. The internal overload tests it again for callers that come in with an array.
        if (payload.Length > SaveLimits.MaxNrbfBytes)
        {
            reason = $"The save payload is {payload.Length} bytes, above the limit of {SaveLimits.MaxNrbfBytes}.";
            return false;
        }

        // A MemoryStream needs an array and cannot be laid over a span, hence the copy.
        byte[] copy = payload.ToArray();
        return TryRead(copy, copy.Length, out data, out reason);
    }

    /// <summary>
    /// Reads only the first length bytes, so the buffer may be larger than the payload, as a reused
    /// one would be. A null buffer or a length outside it makes the MemoryStream constructor throw
    /// inside the try block, and so ends as false with a reason as well.
    /// </summary>
    internal static bool TryRead(byte[] buffer, int length, out Data data, out string reason)
    {
        data = null;
        try
        {
            if (length > SaveLimits.MaxNrbfBytes)
            {
                reason = $"The save payload is {length} bytes, above the limit of {SaveLimits.MaxNrbfBytes}.";
                return false;
            }

            // The stream ends at length and not at the end of the buffer, so the decoder cannot
            // run on into unused bytes, and Position can later be compared with length.
            var stream = new MemoryStream(buffer, 0, length, writable: false);
            // A cheap look at the first bytes gives input that is not NRBF at all a clearer reason
            // than the decoder's exception would.
            if (!NrbfDecoder.StartsWithPayloadHeader(buffer.AsSpan(0, length)))
            {
                reason = "The save payload does not start with an NRBF header.";
                return false;
            }

            // The record map is needed for its count alone, since the mapper reaches its records
            // through the root. leaveOpen must stay true: Position is read after decoding, and a
            // closed stream would throw there and turn a good save into a failure.
            SerializationRecord root = NrbfDecoder.Decode(stream, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records,
                Options, leaveOpen: true);
            // The count is known once decoding is over, so this limit bounds the mapping work,
            // while the byte limit above bounds the decoding.
            if (records.Count > SaveLimits.MaxRecords)
            {
                reason = $"The save payload holds {records.Count} records, above the limit of {SaveLimits.MaxRecords}.";
                return false;
            }

            // Decoding stops at the end record. With a length of 1000 and an end record that
            // finishes at byte 990, Position is 990 and the payload is refused, so a save with
            // something appended does not pass.
            if (stream.Position != length)
            {
                reason = "The save payload has bytes after its end record.";
                return false;
            }

            // FullName holds namespace and class but no assembly, which is why a save matches
            // whichever library name it was written with. MapData relies on this test and does not
            // repeat it.
            if (root is not ClassRecord rootClass || rootClass.TypeName.FullName != "Data")
            {
                reason = "The save payload's root is not a Data record.";
                return false;
            }

            // A new mapper for each read is required, because record ids have a meaning within one
            // payload only. If MapData throws, the assignment does not happen and data stays null.
            data = new Mapper(length).MapData(rootClass);
            reason = null;
            return true;
        }
        catch (SaveFormatException e)
        {
            // This handler and the next must stand before the general one. The message can be
            // passed on here because Reject's texts are made of the mapper's own labels, type
            // names, limits and plain numbers, not of strings from the payload.
            data = null;
            reason = "The save payload does not match the game's records: " + e.Message;
            return false;
        }
        catch (KeyNotFoundException e)
        {
            // A member the game's record has is not in the payload; the message names our member, not the payload.
            data = null;
            reason = "The save payload lacks a member of the game's records: " + e.Message;
            return false;
        }
        catch (Exception e)
        {
            // The decoder's and the accessors' own failures. Their messages can quote the payload, so only the
            // kind of failure is reported.
            data = null;
            reason = "The save payload is not a readable NRBF stream (" + e.GetType().Name + ").";
            return false;
        }
    }

    /// <summary>
    /// Carries a refusal from any depth of the mapping up to TryRead. It is private and caught
    /// there, so callers of the reader do not meet it.
    /// </summary>
    private sealed class SaveFormatException(string message) : Exception(message);

    /// <summary>Maps records to new objects, once per record, so shared records give shared objects.</summary>
    private sealed class Mapper
    {
        // Keyed by record id rather than by record identity: hashing the decoder's many fresh records by
        // identity costs more than the whole mapping.
        private readonly Dictionary<SerializationRecordId, Entry> _done;

        /// <param name="payloadLength">Sizes the cache: a save holds about one mapped object per 40 bytes.</param>
        public Mapper(int payloadLength)
        {
            // This is a starting size and the dictionary still grows when needed. A payload of
            // 100,000 bytes starts with room for 2,500 entries, one below 640 bytes gets the
            // minimum of 16, and from 2,621,440 bytes on the start stays at 65,536.
            _done = new Dictionary<SerializationRecordId, Entry>(Math.Clamp(payloadLength / 40, 16, 1 << 16));
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Reject(...)" inside ?? and ?: expressions and the compiler sees that the path ends
        /// there.
        /// </summary>
        private static SaveFormatException Reject(string message) => new(message);

        /// <summary>A text member, refused when it is longer than any text the game makes.</summary>
        private static string Text(ClassRecord r, string member) => Bounded(r.GetString(member), member);

        /// <summary>
        /// Null passes through unchanged, and a text of exactly the limit is still accepted. The
        /// length counts UTF-16 code units, not bytes. The second argument is just the label for
        /// the message.
        /// </summary>
        private static string Bounded(string text, string where)
        {
            if (text is not null && text.Length > SaveLimits.MaxStringLength)
            {
                throw Reject($"{where} is {text.Length} characters long, above the limit of {SaveLimits.MaxStringLength}.");
            }

            return text;
        }

        /// <summary>
        /// Compares the exact full name, so a record of a derived class is refused too. Mappers
        /// call it after the cache lookup, since a cached record was checked when it was first
        /// mapped, and before reading members, so that a wrong class is reported as such and not as
        /// a missing member.
        /// </summary>
        private static void Expect(SerializationRecord r, string typeName, string where)
        {
            if (r.TypeName.FullName != typeName)
            {
                throw Reject($"{where} is not a {typeName} record.");
            }
        }

        /// <summary>
        /// Looks up the object already built for a record. If an inventory entry and a hero's
        /// armour slot point at one record, the second lookup returns the object made by the first,
        /// and a change through one is seen through the other. A cached value that is not a T is
        /// refused instead of being mapped a second time as something else.
        /// </summary>
        private bool TryDone<T>(SerializationRecord r, string where, out T value) where T : class
        {
            // A hit must be the very record: records that are never referenced may share a negative id.
            SerializationRecordId id = r.Id;
            if (_done.TryGetValue(id, out Entry e) && ReferenceEquals(e.Record, r))
            {
                // Done is given finished objects and never null, so a null from the cast can only
                // mean a different type.
                value = e.Value as T ?? throw Reject($"{where} refers to an object of another kind.");
                return true;
            }

            value = null;
            return false;
        }

        /// <summary>
        /// Stores by assignment and not with Add, because two records may share an id, and Add
        /// would throw on the second. Callers store an object after building it, so a record is not
        /// in the cache while its own members are being mapped. That works because no mapped type
        /// leads back to itself, for example Map to Enemy to Item to Stats. A new member that
        /// closed such a loop would recurse without end.
        /// </summary>
        private void Done(SerializationRecord r, object value)
        {
            _done[r.Id] = new Entry(r, value);
        }

        /// <summary>
        /// Keeps the record beside the object so that TryDone can tell a real hit from another
        /// record with the same id.
        /// </summary>
        private readonly record struct Entry(SerializationRecord Record, object Value);

        // ---- the root ----

        public Data MapData(ClassRecord r)
        {
            // Members are read by name, so their order in the payload does not matter. A missing
            // member or one of another type makes the accessor throw, which ends the whole read;
            // no member gets a default. A list saved as null is accepted and stays null. The root
            // is neither looked up nor stored, as it is mapped once.
            var d = new Data
            {
                currency = r.GetInt32("currency"),
                volume = r.GetSingle("volume"),
                inventory = ItemList(r.GetClassRecord("inventory"), "inventory"),
                inventoryQuantity = PrimitiveList<short>(r.GetClassRecord("inventoryQuantity"), "System.Int16", "inventoryQuantity"),
                inventorySlotsLocked = r.GetInt16("inventorySlotsLocked"),
                inventorySpacesUsed = r.GetInt16("inventorySpacesUsed"),
                nextInventorySpaceCost = r.GetInt16("nextInventorySpaceCost"),
                myHeroes = RecordList(r.GetClassRecord("myHeroes"), "Hero", "myHeroes", MapHero),
                heroClassesUnlocked = PrimitiveList<bool>(r.GetClassRecord("heroClassesUnlocked"), "System.Boolean", "heroClassesUnlocked"),
                myHeroMaxLevel = r.GetInt16("myHeroMaxLevel"),
                heroSlotsLocked = r.GetInt32("heroSlotsLocked"),
                nextHeroSpaceCost = r.GetInt32("nextHeroSpaceCost"),
                heroClassChangeCost = r.GetInt16("heroClassChangeCost"),
                myMaps = RecordList(r.GetClassRecord("myMaps"), "Map", "myMaps", MapMap),
                rareEnemySpawnTimer = r.GetSingle("rareEnemySpawnTimer"),
                companionsUnlocked = PrimitiveList<bool>(r.GetClassRecord("companionsUnlocked"), "System.Boolean", "companionsUnlocked"),
                shopInventory = ItemList(r.GetClassRecord("shopInventory"), "shopInventory"),
                shopInventoryQuantity = PrimitiveList<short>(r.GetClassRecord("shopInventoryQuantity"), "System.Int16", "shopInventoryQuantity"),
                shopInventoryTotalSellingSeconds = PrimitiveList<float>(r.GetClassRecord("shopInventoryTotalSellingSeconds"), "System.Single", "shopInventoryTotalSellingSeconds"),
                shopSlotsLocked = r.GetInt16("shopSlotsLocked"),
                shopSpacesUsed = r.GetInt16("shopSpacesUsed"),
                nextShopSpaceCost = r.GetInt16("nextShopSpaceCost"),
                myMerchant = MapMerchant(r.GetClassRecord("myMerchant")),
                myCrafters = RecordList(r.GetClassRecord("myCrafters"), "Crafter", "myCrafters", MapCrafter),
                craftersLocked = r.GetInt16("craftersLocked"),
                nextCrafterCost = r.GetInt32("nextCrafterCost"),
                craftingTasks = RecordList(r.GetClassRecord("craftingTasks"), "TaskInfo", "craftingTasks", MapTask),
                killingTasks = RecordList(r.GetClassRecord("killingTasks"), "TaskInfo", "killingTasks", MapTask),
                nextCraftingTaskTimer = r.GetSingle("nextCraftingTaskTimer"),
                nextKillingTaskTimer = r.GetSingle("nextKillingTaskTimer"),
                tasksUnlocked = r.GetBoolean("tasksUnlocked"),
                myAchievements = RecordList(r.GetClassRecord("myAchievements"), "Achievement", "myAchievements", MapAchievement),
            };
            return d;
        }

        // ---- records ----

        private Stats MapStats(ClassRecord r, string where)
        {
            // GetClassRecord gives null for a member saved as null, so an owner without stats
            // keeps null.
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out Stats done))
            {
                return done;
            }

            Expect(r, "Stats", where);
            // The arguments go by position. Many neighbours have the same type, so swapping two of
            // them still compiles and silently exchanges two stats; check changes against the
            // constructor's parameter order.
            var s = new Stats(
                r.GetSingle("strength"), r.GetSingle("agility"), r.GetSingle("intelligence"), r.GetSingle("dexterity"),
                r.GetSingle("luk"), r.GetSingle("attack"), r.GetSingle("magicAttack"), r.GetSingle("defense"),
                r.GetSingle("magicDefense"), r.GetSingle("hitRate"), r.GetSingle("criticalRate"),
                r.GetInt16("criticalDamage"), r.GetSingle("dodgeRate"), r.GetSingle("doubleAttackChance"),
                r.GetInt16("secondAttackDamage"), r.GetInt32("maxHealth"), r.GetInt32("currentHealth"),
                r.GetInt32("experience"), r.GetInt32("requiredExperience"), r.GetInt16("level"));
            Done(r, s);
            return s;
        }

        /// <summary>Any record of the item tree; <paramref name="only"/> narrows it to one class.</summary>
        private Item MapItem(SerializationRecord record, string where, string only = null)
        {
            // Null is a normal value here: an empty armour or weapon slot, or an empty place in a
            // list or array of items.
            if (record is null)
            {
                return null;
            }

            // The cache knows the record as an Item, whatever narrowing applied when it was first
            // mapped, so the class must be tested again. A weapon already mapped from the
            // inventory and then named as Hero.head with "Armor" is refused here with a clear
            // reason; otherwise the caller's cast would fail.
            if (TryDone(record, where, out Item done))
            {
                if (only is not null && done.GetType().Name != only)
                {
                    throw Reject($"{where} refers to an item that is not a {only}.");
                }

                return done;
            }

            // Strings and arrays are records too, but have no members to read by name.
            if (record is not ClassRecord r)
            {
                throw Reject($"{where} is not an item record.");
            }

            // The narrowing is an exact match: asking for "Armor" refuses a plain Equipment
            // record. It comes before the members are read, so the message speaks of the wrong
            // class.
            string name = r.TypeName.FullName;
            if (only is not null && name != only)
            {
                throw Reject($"{where} is not a {only} record.");
            }

            // The members common to the whole item tree are read before the class is examined. An
            // unrelated class therefore usually fails on a missing member here, before it gets to
            // the default branch below.
            short itemId = r.GetInt16("itemId");
            string itemName = Text(r, "itemName");
            int sellValue = r.GetInt32("sellValue");
            short sellTime = r.GetInt16("sellTime");
            int merchantExperience = r.GetInt32("merchantExperience");
            float dropChance = r.GetSingle("dropChance");
            string description = Text(r, "description");
            string spriteId = Text(r, "spriteId");

            Item item;
            switch (name)
            {
                case "Item":
                    item = new Item(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance, description, spriteId);
                    break;
                case "Potion":
                    // The last argument of EnumValue is the highest value accepted, so the type
                    // may be 0 or 1.
                    item = new Potion(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance, description,
                        spriteId, (Potion.TYPE)EnumValue(r, "type", "Potion+TYPE", 1), r.GetInt16("effect"));
                    break;
                case "Equipment":
                case "Armor":
                case "Weapon":
                    // The three classes share these members and differ by at most one more, so the
                    // shared part is read once. Nested enumerations carry a plus sign in their
                    // full name, as in reflection.
                    var type = (Equipment.TYPE)EnumValue(r, "type", "Equipment+TYPE", 5);
                    var rarity = (Equipment.RARITY)EnumValue(r, "rarity", "Equipment+RARITY", 4);
                    var enchantment = (Equipment.ENCHANTMENT)EnumValue(r, "enchantment", "Equipment+ENCHANTMENT", 7);
                    Stats stats = MapStats(r.GetClassRecord("equipmentStats"), "Equipment.equipmentStats");
                    short refinement = r.GetInt16("refinement");
                    // Armor and Weapon each add one enumeration of their own. The last arm can
                    // only mean "Equipment", because the outer case labels let no other name in; a
                    // new label there needs an arm here, or its records would become plain
                    // Equipment.
                    item = name switch
                    {
                        "Armor" => new Armor(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance,
                            description, spriteId, type, rarity, enchantment, stats, refinement,
                            (Armor.ARMOR_TYPE)EnumValue(r, "armorType", "Armor+ARMOR_TYPE", 3)),
                        "Weapon" => new Weapon(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance,
                            description, spriteId, type, rarity, enchantment, stats, refinement,
                            (Weapon.WEAPON_TYPE)EnumValue(r, "weaponType", "Weapon+WEAPON_TYPE", 7)),
                        _ => new Equipment(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance,
                            description, spriteId, type, rarity, enchantment, stats, refinement),
                    };
                    break;
                default:
                    // This is the end of the allow-list: a class without a case above is refused,
                    // even one that has all the common members. A new item class needs its own
                    // case.
                    throw Reject($"{where} is not an item record.");
            }

            Done(r, item);
            return item;
        }

        /// <summary>
        /// RecordList filters out null entries before it calls this, so there is no null check. The
        /// same holds for the mappers of enemies, maps, crafters, recipes, tasks and achievements,
        /// which are called from RecordList or RecordArray.
        /// </summary>
        private Hero MapHero(ClassRecord r, string where)
        {
            if (TryDone(r, where, out Hero done))
            {
                return done;
            }

            Expect(r, "Hero", where);
            // The casts on the item slots cannot fail, since MapItem has already narrowed the
            // class to the same name, and a null slot casts to null. The arguments are evaluated
            // from top to bottom, so the first bad member in this order is the one reported.
            var h = new Hero(
                r.GetInt16("heroId"),
                MapStats(r.GetClassRecord("heroStats"), "Hero.heroStats"),
                (Hero.CLASS)EnumValue(r, "heroClass", "Hero+CLASS", 9),
                Text(r, "heroName"),
                Text(r, "heroDescription"),
                (Armor)MapItem(r.GetSerializationRecord("head"), "Hero.head", "Armor"),
                (Armor)MapItem(r.GetSerializationRecord("chest"), "Hero.chest", "Armor"),
                (Armor)MapItem(r.GetSerializationRecord("hand"), "Hero.hand", "Armor"),
                (Armor)MapItem(r.GetSerializationRecord("boots"), "Hero.boots", "Armor"),
                (Armor)MapItem(r.GetSerializationRecord("accessory"), "Hero.accessory", "Armor"),
                EnumArray<Armor.ARMOR_TYPE>(r.GetArrayRecord("usedArmors"), "Armor+ARMOR_TYPE", 3, "Hero.usedArmors"),
                (Weapon)MapItem(r.GetSerializationRecord("weapon"), "Hero.weapon", "Weapon"),
                EnumArray<Weapon.WEAPON_TYPE>(r.GetArrayRecord("usedWeapons"), "Weapon+WEAPON_TYPE", 7, "Hero.usedWeapons"),
                r.GetInt16("dungeonId"),
                r.GetInt16("companionId"),
                r.GetBoolean("isAlive"),
                Text(r, "spriteId"));
            Done(r, h);
            return h;
        }

        private Enemy MapEnemy(ClassRecord r, string where)
        {
            if (TryDone(r, where, out Enemy done))
            {
                return done;
            }

            Expect(r, "Enemy", where);
            // Rewards are stored as two members, an item array and a grid of quantities. The grid
            // must have exactly two columns and at most MaxRewardRows rows.
            var e = new Enemy(
                r.GetInt16("enemyId"),
                Text(r, "enemyName"),
                (Enemy.RARITY)EnumValue(r, "rarity", "Enemy+RARITY", 1),
                MapStats(r.GetClassRecord("stats"), "Enemy.stats"),
                ItemArray(r.GetArrayRecord("rewardsList"), "Enemy.rewardsList"),
                Grid<short>(r.GetArrayRecord("rewardsListQuantity"), "System.Int16[,]", SaveLimits.MaxRewardRows, 2,
                    "Enemy.rewardsListQuantity"),
                Text(r, "spriteId"));
            Done(r, e);
            return e;
        }

        private Map MapMap(ClassRecord r, string where)
        {
            if (TryDone(r, where, out Map done))
            {
                return done;
            }

            Expect(r, "Map", where);
            // The heroId grid may have up to 10 rows but must have 6 columns. The jagged members
            // pass the mapper for their inner arrays as a method, so each inner array gets the
            // same null, cache, type and length handling as a stand-alone one.
            var m = new Map(
                r.GetInt16("mapId"),
                Text(r, "mapName"),
                r.GetInt16("heroLevelRequired"),
                RecordArray(r.GetArrayRecord("enemies"), "Enemy", "Map.enemies", MapEnemy),
                Grid<int>(r.GetArrayRecord("heroId"), "System.Int32[,]", 10, 6, "Map.heroId"),
                PrimitiveArray<int>(r.GetArrayRecord("dungeonsCost"), "Map.dungeonsCost"),
                PrimitiveArray<short>(r.GetArrayRecord("dungeonDuration"), "Map.dungeonDuration"),
                PrimitiveArray<float>(r.GetArrayRecord("dungeonTimer"), "Map.dungeonTimer"),
                PrimitiveArray<bool>(r.GetArrayRecord("dungeonWin"), "Map.dungeonWin"),
                Jagged(r.GetArrayRecord("battleLog"), "System.String[][]", "Map.battleLog", StringArray),
                Jagged(r.GetArrayRecord("obtainedRewards"), "Item[][]", "Map.obtainedRewards", ItemArray),
                Jagged(r.GetArrayRecord("obtainedRewardsQuantity"), "System.Int16[][]", "Map.obtainedRewardsQuantity",
                    PrimitiveArray<short>),
                PrimitiveArray<bool>(r.GetArrayRecord("obtainedCompanion"), "Map.obtainedCompanion"),
                Text(r, "spriteId"));
            Done(r, m);
            return m;
        }

        private Crafter MapCrafter(ClassRecord r, string where)
        {
            if (TryDone(r, where, out Crafter done))
            {
                return done;
            }

            Expect(r, "Crafter", where);
            // Recipes are mapped through the shared cache, so a recipe record named twice becomes
            // one Recipe. The three recipe arrays are read on their own and their lengths are not
            // compared here.
            var c = new Crafter(
                r.GetInt16("crafterId"),
                Text(r, "crafterName"),
                r.GetInt32("crafterExperience"),
                r.GetInt32("crafterExperienceRequired"),
                r.GetInt16("crafterLevel"),
                RecordArray(r.GetArrayRecord("recipeList"), "Recipe", "Crafter.recipeList", MapRecipe),
                PrimitiveArray<int>(r.GetArrayRecord("recipeListCost"), "Crafter.recipeListCost"),
                PrimitiveArray<float>(r.GetArrayRecord("recipeListDuration"), "Crafter.recipeListDuration"),
                r.GetInt16("recipeInProgressId"),
                r.GetInt16("recipeInProgressQuantity"),
                r.GetSingle("recipeInProgressTimer"),
                Text(r, "spriteId"));
            Done(r, c);
            return c;
        }

        private Recipe MapRecipe(ClassRecord r, string where)
        {
            if (TryDone(r, where, out Recipe done))
            {
                return done;
            }

            Expect(r, "Recipe", where);
            // The result of the recipe is held as a number, itemId, while the ingredients are real
            // item records that may be shared with other lists.
            var recipe = new Recipe(
                r.GetInt16("recipeId"),
                r.GetInt16("itemId"),
                r.GetInt16("crafterLevelRequired"),
                r.GetInt32("experience"),
                ItemArray(r.GetArrayRecord("ingredients"), "Recipe.ingredients"),
                PrimitiveArray<short>(r.GetArrayRecord("ingredientsQuantity"), "Recipe.ingredientsQuantity"));
            Done(r, recipe);
            return recipe;
        }

        private Merchant MapMerchant(ClassRecord r)
        {
            // The label is fixed because MapData is the one caller and there is one merchant. For
            // the same reason there is no cache lookup first.
            const string where = "myMerchant";
            if (r is null)
            {
                return null;
            }

            Expect(r, "Merchant", where);
            var m = new Merchant(
                r.GetInt16("merchantId"),
                Text(r, "merchantName"),
                r.GetInt16("merchantLevel"),
                r.GetInt32("currentExperience"),
                r.GetInt32("requiredExperience"),
                ItemList(r.GetClassRecord("availableItemsToSell"), where + ".availableItemsToSell"),
                ItemArray(r.GetArrayRecord("itemSell"), where + ".itemSell"),
                ItemArray(r.GetArrayRecord("itemPurchase"), where + ".itemPurchase"),
                PrimitiveArray<short>(r.GetArrayRecord("itemSellQuantity"), where + ".itemSellQuantity"),
                PrimitiveArray<short>(r.GetArrayRecord("itemPurchaseQuantity"), where + ".itemPurchaseQuantity"),
                r.GetInt32("merchantArrivalDuration"),
                r.GetSingle("merchantArrivalTimer"),
                r.GetBoolean("merchantVisitInProgress"),
                Text(r, "spriteId"));
            // Storing the merchant still has a use: if a later member refers to this record as
            // something else, TryDone refuses it as an object of another kind.
            Done(r, m);
            return m;
        }

        private TaskInfo MapTask(ClassRecord r, string where)
        {
            if (TryDone(r, where, out TaskInfo done))
            {
                return done;
            }

            Expect(r, "TaskInfo", where);
            // Serves both task lists, craftingTasks and killingTasks. A task record present in
            // both becomes one shared TaskInfo.
            var t = new TaskInfo(
                r.GetInt16("taskId"),
                (TaskInfo.TYPE)EnumValue(r, "taskType", "TaskInfo+TYPE", 1),
                Text(r, "taskObjective"),
                r.GetInt16("enemyId"),
                r.GetInt16("recipeId"),
                r.GetInt32("taskObjectiveQuantity"),
                r.GetInt32("taskCurrentQuantity"),
                r.GetInt32("rewardCoins"));
            Done(r, t);
            return t;
        }

        private Achievement MapAchievement(ClassRecord r, string where)
        {
            if (TryDone(r, where, out Achievement done))
            {
                return done;
            }

            Expect(r, "Achievement", where);
            // The achievement type may be 0 to 11.
            var a = new Achievement(
                r.GetInt16("achievementId"),
                (Achievement.TYPE)EnumValue(r, "achievementType", "Achievement+TYPE", 11),
                Text(r, "achievementObjectivePrefix"),
                Text(r, "achievementObjectiveSuffix"),
                r.GetInt16("objectiveId"),
                r.GetInt32("achievementObjectiveQuantity"),
                r.GetBoolean("achievementMaxCompleted"),
                r.GetInt32("achievementObjectiveMax"),
                r.GetInt32("achievementCurrentQuantity"),
                r.GetInt32("rewardCoins"));
            Done(r, a);
            return a;
        }

        /// <summary>An enumeration value: an inline record of the enumeration's name with one member value__.</summary>
        private static int EnumValue(ClassRecord owner, string member, string typeName, int max)
        {
            // A member saved as null has no record to read a value from, so it is refused here and
            // does not become 0.
            ClassRecord e = owner.GetClassRecord(member) ?? throw Reject($"{typeName} {member} is null.");
            return EnumValue(e, typeName, max, member);
        }

        /// <summary>
        /// Checks one enumeration record, either a member or an array entry. A null record fails
        /// the type test and is refused as well.
        /// </summary>
        private static int EnumValue(SerializationRecord record, string typeName, int max, string where)
        {
            if (record is not ClassRecord e || e.TypeName.FullName != typeName)
            {
                throw Reject($"{where} is not a {typeName} value.");
            }

            int v = e.GetInt32("value__");
            // Both ends are allowed: with Hero+CLASS and a maximum of 9, the values 0 to 9 pass
            // while -1 and 10 are refused. Without this test a cast would accept any number. The
            // maximum is a literal at each call, so an enumeration that gains a higher value needs
            // it raised, or saves that use the value will not load.
            if (v < 0 || v > max)
            {
                throw Reject($"{where} holds {v}, not a {typeName} value.");
            }

            return v;
        }

        // ---- lists ----

        private delegate T RecordMapper<out T>(ClassRecord record, string where);

        /// <summary>
        /// The order of the tests matters, as GetGenericTypeDefinition throws on a type that is not
        /// a constructed generic. The element name must match exactly, so a list declared for
        /// Potion is refused where a list of Item is wanted, although a list of Item may hold
        /// potions.
        /// </summary>
        private static void CheckList(ClassRecord r, string element, string where)
        {
            TypeName t = r.TypeName;
            if (!t.IsConstructedGenericType
                || t.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
                || t.GetGenericArguments().Length != 1
                || t.GetGenericArguments()[0].FullName != element)
            {
                throw Reject($"{where} is not a list of {element}.");
            }
        }

        /// <summary>
        /// Rebuilds a List from the three fields it is saved with: _items, _size and _version. The
        /// array is usually longer than the list, because it is the list's capacity. The delegate
        /// maps one entry and is called for entries that are not null.
        /// </summary>
        private List<T> RecordList<T>(ClassRecord r, string element, string where, RecordMapper<T> map) where T : class
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out List<T> done))
            {
                return done;
            }

            CheckList(r, element, where);
            // The cast gives null both for a null member and for an array of primitives or
            // strings, and both are refused.
            var items = r.GetArrayRecord("_items") as SZArrayRecord<SerializationRecord>
                ?? throw Reject($"{where} has no item array.");
            // Arrays of different classes are all of this one record type, so the element class
            // shows only in the name.
            if (items.TypeName.FullName != element + "[]")
            {
                throw Reject($"{where} has an item array of another kind.");
            }

            // Must come before GetArray, which allocates the full declared length. NRBF can state
            // a long run of nulls in a few bytes, so the payload's size alone does not bound it.
            int size = ListSize(r, items.Length, where);
            SerializationRecord[] records = items.GetArray();
            // The saved capacity is kept. With 8 slots and a count of 5, five entries are mapped,
            // the last three slots are not looked at, and the new list has room for 8.
            var list = new List<T>(items.Length);
            string at = where;
            for (int i = 0; i < size; i++)
            {
                SerializationRecord e = records[i];
                if (e is null)
                {
                    // Null entries are kept, because dropping one would shift all later entries to
                    // other positions.
                    list.Add(null);
                }
                else if (e is ClassRecord c)
                {
                    list.Add(map(c, at));
                }
                else
                {
                    throw Reject($"{at} is not a {element} record.");
                }
            }

            // Each Add raises the list's version, so the saved value has to be written after the
            // loop.
            ListAccess<T>.Version(list) = r.GetInt32("_version");
            Done(r, list);
            return list;
        }

        /// <summary>
        /// Works like RecordList, but the entries may be any class of the item tree and MapItem
        /// deals with null entries itself, so no delegate is needed.
        /// </summary>
        private List<Item> ItemList(ClassRecord r, string where)
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out List<Item> done))
            {
                return done;
            }

            CheckList(r, "Item", where);
            var items = r.GetArrayRecord("_items") as SZArrayRecord<SerializationRecord>
                ?? throw Reject($"{where} has no item array.");
            if (items.TypeName.FullName != "Item[]")
            {
                throw Reject($"{where} has an item array of another kind.");
            }

            int size = ListSize(r, items.Length, where);
            SerializationRecord[] records = items.GetArray();
            var list = new List<Item>(items.Length);
            string at = where;
            for (int i = 0; i < size; i++)
            {
                // No narrowing is passed, so an Item list may mix potions, armour, weapons and
                // plain items.
                list.Add(MapItem(records[i], at));
            }

            ListAccess<Item>.Version(list) = r.GetInt32("_version");
            Done(r, list);
            return list;
        }

        /// <summary>
        /// Differs from RecordList in that the backing array is put into the list directly instead
        /// of adding entry by entry, so the slots past the count keep their saved values. With a
        /// capacity of 8 and a count of 5, all eight values are copied and the size is then set to
        /// 5.
        /// </summary>
        private List<T> PrimitiveList<T>(ClassRecord r, string element, string where) where T : unmanaged
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out List<T> done))
            {
                return done;
            }

            CheckList(r, element, where);
            // The array record is typed by T, so this cast also checks the element type and no
            // name comparison follows.
            var items = r.GetArrayRecord("_items") as SZArrayRecord<T>
                ?? throw Reject($"{where} has no {element} array.");
            int size = ListSize(r, items.Length, where);
            var list = new List<T>();
            // With no capacity the count can only be 0, as ListSize has made sure, and the new
            // list is already right as it is.
            if (items.Length > 0)
            {
                // A fresh array at the saved capacity, with what lay past the count, as the list had it.
                var backing = new T[items.Length];
                items.GetArray().CopyTo(backing, 0);
                // Setting the fields directly skips the list's own checks. The size must not
                // exceed the array's length, and that rests on ListSize having been called.
                ListAccess<T>.Items(list) = backing;
                ListAccess<T>.Size(list) = size;
            }

            ListAccess<T>.Version(list) = r.GetInt32("_version");
            Done(r, list);
            return list;
        }

        /// <summary>
        /// Returns the saved count after checking that 0 &lt;= count &lt;= capacity, where capacity
        /// is the length of the item array. A count of 9 for 8 slots would send the callers' loops
        /// past the array or leave a list larger than its storage. A count equal to the capacity is
        /// a full list and passes.
        /// </summary>
        private static int ListSize(ClassRecord r, int capacity, string where)
        {
            if (capacity > SaveLimits.MaxListCapacity)
            {
                throw Reject($"{where} has a capacity of {capacity}, above the limit of {SaveLimits.MaxListCapacity}.");
            }

            int size = r.GetInt32("_size");
            if (size < 0 || size > capacity)
            {
                throw Reject($"{where} has a count of {size} for a capacity of {capacity}.");
            }

            return size;
        }

        // ---- arrays ----

        private static void CheckLength(int length, string where)
        {
            // Callers test the declared length before GetArray, so that a refused array is not
            // allocated first. A length equal to the limit passes.
            if (length > SaveLimits.MaxArrayLength)
            {
                throw Reject($"{where} has {length} entries, above the limit of {SaveLimits.MaxArrayLength}.");
            }
        }

        private Item[] ItemArray(ArrayRecord r, string where)
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out Item[] done))
            {
                return done;
            }

            // The declared type must be Item[] itself; an array declared as Potion[] is refused,
            // though its entries would be items. The entries may be any class of the item tree.
            if (r is not SZArrayRecord<SerializationRecord> sz || sz.TypeName.FullName != "Item[]")
            {
                throw Reject($"{where} is not an Item array.");
            }

            CheckLength(sz.Length, where);
            SerializationRecord[] records = sz.GetArray();
            var array = new Item[records.Length];
            string at = where;
            for (int i = 0; i < records.Length; i++)
            {
                // A null entry gives a null item, so every item keeps its saved index.
                array[i] = MapItem(records[i], at);
            }

            Done(r, array);
            return array;
        }

        /// <summary>
        /// The array form of RecordList: the whole length counts, with no capacity or version to
        /// restore.
        /// </summary>
        private T[] RecordArray<T>(ArrayRecord r, string element, string where, RecordMapper<T> map) where T : class
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out T[] done))
            {
                return done;
            }

            if (r is not SZArrayRecord<SerializationRecord> sz || sz.TypeName.FullName != element + "[]")
            {
                throw Reject($"{where} is not an array of {element}.");
            }

            CheckLength(sz.Length, where);
            SerializationRecord[] records = sz.GetArray();
            var array = new T[records.Length];
            string at = where;
            for (int i = 0; i < records.Length; i++)
            {
                SerializationRecord e = records[i];
                if (e is null)
                {
                    // The slot of a new array is already null, so skipping leaves the entry as it
                    // was saved and in its place.
                    continue;
                }

                array[i] = e is ClassRecord c ? map(c, at) : throw Reject($"{at} is not a {element} record.");
            }

            Done(r, array);
            return array;
        }

        /// <summary>
        /// In NRBF each enumeration entry is a small record of its own, not a bare integer, which
        /// is why this cannot go through PrimitiveArray. Entries are checked one by one against 0
        /// to max, and a null entry is refused, since an enumeration has no null.
        /// </summary>
        private T[] EnumArray<T>(ArrayRecord r, string typeName, int max, string where) where T : struct, Enum
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out T[] done))
            {
                return done;
            }

            if (r is not SZArrayRecord<SerializationRecord> sz || sz.TypeName.FullName != typeName + "[]")
            {
                throw Reject($"{where} is not an array of {typeName}.");
            }

            CheckLength(sz.Length, where);
            SerializationRecord[] records = sz.GetArray();
            var array = new T[records.Length];
            string at = where;
            for (int i = 0; i < records.Length; i++)
            {
                int v = EnumValue(records[i], typeName, max, at);
                // Reinterprets the integer's four bytes as the enumeration, because C# has no
                // direct cast from int to a type parameter. This holds only for enumerations
                // stored as 32-bit integers; a wider one would read past v.
                array[i] = System.Runtime.CompilerServices.Unsafe.As<int, T>(ref v);
            }

            Done(r, array);
            return array;
        }

        private T[] PrimitiveArray<T>(ArrayRecord r, string where) where T : unmanaged
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out T[] done))
            {
                return done;
            }

            // The typed record is the whole type check: an array of Int32 is not an SZArrayRecord
            // of Int16 and is refused, with no conversion between number types.
            if (r is not SZArrayRecord<T> sz)
            {
                throw Reject($"{where} is not an array of {typeof(T).Name}.");
            }

            CheckLength(sz.Length, where);

            // The decoder gives one shared instance for every empty array; the game's arrays are its own.
            T[] array = sz.Length == 0 ? new T[0] : sz.GetArray();
            // A non-empty array is kept just as the decoder returned it, whereas PrimitiveList
            // copies into an array of its own.
            Done(r, array);
            return array;
        }

        private string[] StringArray(ArrayRecord r, string where)
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out string[] done))
            {
                return done;
            }

            if (r is not SZArrayRecord<string> sz)
            {
                throw Reject($"{where} is not an array of strings.");
            }

            CheckLength(sz.Length, where);
            // An empty array is made anew for the same reason as in PrimitiveArray.
            string[] array = sz.Length == 0 ? new string[0] : sz.GetArray();
            foreach (string line in array)
            {
                // Called only for its exception, so the result is dropped. Null lines pass and
                // stay null. The check runs before Done, so an array with a line that is too long
                // is never cached.
                Bounded(line, where);
            }

            Done(r, array);
            return array;
        }

        /// <summary>
        /// Reads a two-dimensional array. The number of rows may vary up to maxRows, but the number
        /// of columns must match exactly, since it is part of the layout.
        /// </summary>
        private T[,] Grid<T>(ArrayRecord r, string typeName, int maxRows, int columns, string where) where T : unmanaged
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out T[,] done))
            {
                return done;
            }

            // The rank is tested first, because lengths[1] below exists only when there are two
            // dimensions.
            if (r.Rank != 2 || r.TypeName.FullName != typeName)
            {
                throw Reject($"{where} is not a {typeName} grid.");
            }

            ReadOnlySpan<int> lengths = r.Lengths;
            // For Map.heroId, with at most 10 rows and 6 columns, 10 x 6 and 0 x 6 pass, while 11
            // x 6 and 10 x 5 are refused. This runs before GetArray allocates the grid and takes
            // the place of CheckLength.
            if (lengths[0] < 0 || lengths[0] > maxRows || lengths[1] != columns)
            {
                throw Reject($"{where} is a grid of {lengths[0]} x {lengths[1]}, not of at most {maxRows} x {columns}.");
            }

            var grid = (T[,])r.GetArray(typeof(T[,]));
            Done(r, grid);
            return grid;
        }

        /// <summary>
        /// The shape of ItemArray, StringArray and PrimitiveArray, which lets Jagged take any of
        /// them for its inner arrays.
        /// </summary>
        private delegate T[] ArrayMapper<T>(ArrayRecord record, string where);

        /// <summary>
        /// Maps an array of arrays in two steps: this method checks and copies the outer level, and
        /// inner does the same for each row. The rows may differ in length, and each row has its
        /// own length limit. As inner uses the cache, two outer slots that point at one row still
        /// share it afterwards.
        /// </summary>
        private T[][] Jagged<T>(ArrayRecord r, string typeName, string where, ArrayMapper<T> inner)
        {
            if (r is null)
            {
                return null;
            }

            if (TryDone(r, where, out T[][] done))
            {
                return done;
            }

            if (r.Rank != 1 || r.TypeName.FullName != typeName)
            {
                throw Reject($"{where} is not a {typeName} array.");
            }

            CheckLength(r.Lengths[0], where);
            // For a jagged array the decoder returns the rows as array records, not as finished
            // arrays, hence the cast to ArrayRecord[] although the type asked for is T[][].
            var records = (ArrayRecord[])r.GetArray(typeof(T[][]));
            var array = new T[records.Length][];
            string at = where;
            for (int i = 0; i < records.Length; i++)
            {
                // A null row comes back from inner as null and keeps its place.
                array[i] = inner(records[i], at);
            }

            Done(r, array);
            return array;
        }
    }
}
