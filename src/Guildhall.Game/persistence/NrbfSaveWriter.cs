/*
 * Turns the game state graph into one MS-NRBF stream in memory. A save rents a pooled core, runs
 * it over the root, copies the bytes out and gives the core back. The core works breadth first:
 * plain values, enumerations and strings go inline, while another object leaves a reference and,
 * when first met, joins a queue that is worked off until it is empty. The buffer, id table, queue
 * and per-class metadata ids are shared by the core's methods and reset between runs. Ids come
 * from one running counter, so the order of the write calls decides the bytes.
 */
#nullable disable
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Guildhall.Persistence;

/// <summary>
/// Writes the saved game state (<see cref="Data"/>) as MS-NRBF, byte for byte as the legacy binary formatter
/// writes the same graph: the same records, the same object ids (including the negative ids of the inline
/// enumeration records), the same order (the root first, then every referenced object in the order it was
/// first met), shared objects and shared strings written once and referenced.
/// </summary>
/// <remarks>
/// Hand-written per record: no reflection at run time. The class metadata is encoded once
/// (<see cref="NrbfSchema"/>); the writer states (a buffer and a table that would each land on the
/// large-object heap) are pooled, a few at most, and handed between threads with the saves that hold them.
/// </remarks>
public static class NrbfSaveWriter
{
    /// <summary>
    /// Bounds the idle cores, not the live ones: a fifth save running at the same time gets a core
    /// of its own, which is dropped on return if four are already waiting.
    /// </summary>
    private const int Pooled = 4;
    // A plain stack under a lock: a save is taken on the main thread and given back on the worker's
    // thread of the moment, and a per-thread pool would keep a slot for every thread that ever gave one.
    private static readonly Stack<NrbfWriterCore> Pool = new(Pooled);

    /// <summary>The NRBF bytes of <paramref name="data"/>.</summary>
    /// <exception cref="InvalidOperationException">The state holds an object of a class the save cannot hold
    /// (a subclass of a record, or an array of a subclass where the field names the base).</exception>
    public static byte[] Write(Data data)
    {
        NrbfWriterCore core = Rent();
        try
        {
            core.Run(data);
            // The copy has to be taken before the finally block runs, because Return resets the
            // position and the next renter writes over the same buffer. A run that throws midway
            // takes the same way out, and its half-filled core is reset there too.
            return core.Written.ToArray();
        }
        finally
        {
            Return(core);
        }
    }

    /// <summary>
    /// The caller owns the core until it passes it to Return. The core's own methods take no lock,
    /// so one thread at a time may work with it.
    /// </summary>
    internal static NrbfWriterCore Rent()
    {
        lock (Pool)
        {
            if (Pool.TryPop(out NrbfWriterCore core))
            {
                return core;
            }
        }

        return new NrbfWriterCore();
    }

    /// <summary>
    /// Clearing comes first, so that an idle core does not keep the saved objects alive, and
    /// outside the lock, so that other saves do not wait for it. Hand a core back once: pushed
    /// twice, it would be rented to two saves that then share one buffer.
    /// </summary>
    internal static void Return(NrbfWriterCore core)
    {
        core.Clear();
        lock (Pool)
        {
            if (Pool.Count < Pooled)
            {
                Pool.Push(core);
            }
        }
    }
}

/// <summary>
/// One writer state, good for any number of runs in sequence. The order of use is Run, then
/// Written, then Clear, which Return calls.
/// </summary>
internal sealed class NrbfWriterCore
{
    // What a queued object is, so it is written by the right routine without looking at its type twice.
    private const byte KData = 0, KItem = 1, KStats = 2, KHero = 3, KEnemy = 4, KMap = 5, KCrafter = 6,
        KRecipe = 7, KMerchant = 8, KTask = 9, KAchievement = 10,
        KListItem = 11, KListHero = 12, KListMap = 13, KListCrafter = 14, KListTask = 15, KListAchievement = 16,
        KListShort = 17, KListBool = 18, KListFloat = 19,
        KArrItem = 20, KArrHero = 21, KArrMap = 22, KArrCrafter = 23, KArrTask = 24, KArrAchievement = 25,
        KArrEnemy = 26, KArrRecipe = 27, KArrArmorType = 28, KArrWeaponType = 29,
        KArrInt = 30, KArrShort = 31, KArrFloat = 32, KArrBool = 33, KArrString = 34,
        KInt2 = 35, KShort2 = 36, KJagString = 37, KJagItem = 38, KJagShort = 39;

    // The exact class each kind must have (the reference names an object by its actual class, so an
    // unexpected subclass would change the stream; the Item family is dispatched by class instead).
    private static readonly Type[] KindTypes =
    {
        typeof(Data), null, typeof(Stats), typeof(Hero), typeof(Enemy), typeof(Map), typeof(Crafter),
        typeof(Recipe), typeof(Merchant), typeof(TaskInfo), typeof(Achievement),
        typeof(List<Item>), typeof(List<Hero>), typeof(List<Map>), typeof(List<Crafter>), typeof(List<TaskInfo>),
        typeof(List<Achievement>), typeof(List<short>), typeof(List<bool>), typeof(List<float>),
        typeof(Item[]), typeof(Hero[]), typeof(Map[]), typeof(Crafter[]), typeof(TaskInfo[]), typeof(Achievement[]),
        typeof(Enemy[]), typeof(Recipe[]), typeof(Armor.ARMOR_TYPE[]), typeof(Weapon.WEAPON_TYPE[]),
        typeof(int[]), typeof(short[]), typeof(float[]), typeof(bool[]), typeof(string[]),
        typeof(int[,]), typeof(short[,]), typeof(string[][]), typeof(Item[][]), typeof(short[][]),
    };

    // Element type information of the BinaryArray records, after the length.
    private static readonly byte[] ItemElem = ClassElem("Item");
    private static readonly byte[] HeroElem = ClassElem("Hero");
    private static readonly byte[] MapElem = ClassElem("Map");
    private static readonly byte[] CrafterElem = ClassElem("Crafter");
    private static readonly byte[] TaskElem = ClassElem("TaskInfo");
    private static readonly byte[] AchievementElem = ClassElem("Achievement");
    private static readonly byte[] EnemyElem = ClassElem("Enemy");
    private static readonly byte[] RecipeElem = ClassElem("Recipe");
    /// <summary>
    /// A nested type carries a plus sign between the outer and the inner name, the form the runtime
    /// uses in full type names.
    /// </summary>
    private static readonly byte[] ArmorTypeElem = ClassElem("Armor+ARMOR_TYPE");
    private static readonly byte[] WeaponTypeElem = ClassElem("Weapon+WEAPON_TYPE");
    /// <summary>
    /// The entries of an Item[][] are of type Item[], which is named like a class of the library.
    /// Arrays of strings and of primitives have type codes of their own and need no name.
    /// </summary>
    private static readonly byte[] ItemArrayElem = ClassElem("Item[]");
    private static readonly byte[] StringArrayElem = { (byte)NrbfBinaryType.StringArray };
    private static readonly byte[] ShortArrayElem = { (byte)NrbfBinaryType.PrimitiveArray, (byte)NrbfPrimitive.Int16 };

    /// <summary>
    /// The library name with its length prefix, encoded once; WriteData puts the record type and
    /// the id in front of it.
    /// </summary>
    private static readonly byte[] LibraryRecordTail = LibraryTail();

    private byte[] _buf = new byte[256 * 1024];
    private int _pos;

    /// <summary>
    /// Keys are compared by reference, so two equal strings held in separate instances get two ids
    /// and are both written out in full.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(4096, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The object of the latest look-up and its id. This is more than a shortcut: a repeat answered
    /// from here leaves the counter alone, so removing it would change the ids that follow.
    /// </summary>
    private object _prevObj;
    private int _prevId;
    /// <summary>
    /// The next id to hand out. Enumeration records draw on it as well, with the sign turned.
    /// </summary>
    private int _currentId;

    /// <summary>
    /// The queue is three parallel arrays with one index per object. Entries from _qHead up to
    /// _qTail still wait; slots are not reused within a run, so the arrays grow to the number of
    /// objects queued.
    /// </summary>
    private object[] _qObj = new object[1024];
    private int[] _qId = new int[1024];
    private byte[] _qKind = new byte[1024];
    private int _qHead;
    private int _qTail;

    /// <summary>
    /// Per class, indexed by NrbfClassMeta.Index, the id of the record that carried the full
    /// metadata in this run. Zero means the class has not been written yet.
    /// </summary>
    private readonly int[] _mapIds = new int[NrbfSchema.Count];

    static NrbfWriterCore()
    {
        // Arrays of primitives are copied straight from memory, which matches the little-endian
        // stream only on such a machine. Thrown from a static constructor, the exception reaches
        // the caller wrapped in a TypeInitializationException.
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("The save writer needs a little-endian machine.");
        }
    }

    /// <summary>
    /// A view of the live buffer, not a copy: it is valid until the next Run or Clear.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, _pos);

    /// <summary>
    /// Back to the state before a run. The table and the queue keep their capacity, so the next
    /// save need not grow them again.
    /// </summary>
    public void Clear()
    {
        _pos = 0;
        _ids.Clear();
        _prevObj = null;
        _prevId = 0;
        // Ids start at 1, which leaves 0 free to mean "not written yet" in _mapIds.
        _currentId = 1;
        // Run empties each slot as it takes it, so objects are left here only when a run broke
        // off; clearing up to _qTail covers them.
        Array.Clear(_qObj, 0, _qTail);
        _qHead = 0;
        _qTail = 0;
        Array.Clear(_mapIds);
        // One huge save should not pin its buffer in the pool. Doubling from 256 KiB reaches
        // exactly 8 MiB after five steps and that is kept; the next step, 16 MiB, is swapped for a
        // small buffer.
        if (_buf.Length > 8 * 1024 * 1024)
        {
            _buf = new byte[256 * 1024];
        }
    }

    public void Run(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Needed even though Return clears too: a newly built core has its counter at 0, and the
        // root must get id 1.
        Clear();

        int rootId = GetId(data, out _);
        // The header is one byte of record type and four integers, 17 bytes: the root id, the
        // header id -1, and the format version, major 1 and minor 0.
        Ensure(17);
        _buf[_pos++] = NrbfRecord.SerializedStreamHeader;
        PutInt32(rootId);
        PutInt32(-1);
        PutInt32(1);
        PutInt32(0);
        Enqueue(data, KData, rootId);

        // Dispatch may queue further objects behind the tail, and the loop picks them up in turn.
        // An object is queued only when its id is new, so shared objects and cycles are written
        // once and the loop ends.
        while (_qHead < _qTail)
        {
            int i = _qHead++;
            object o = _qObj[i];
            _qObj[i] = null;
            Dispatch(o, _qKind[i], _qId[i]);
        }

        Byte(NrbfRecord.MessageEnd);
    }

    // ---- object ids, as the reference's ObjectWriter hands them out ----

    // Every look-up advances the counter, whether the object is new or not, except a look-up of the very
    // object looked up last; a new object takes the counter's value.
    private int GetId(object o, out bool isNew)
    {
        if (ReferenceEquals(o, _prevObj))
        {
            isNew = false;
            return _prevId;
        }

        // One hash look-up serves both cases: the slot is added with 0 when the object is missing
        // and filled through the reference. Callers sort out null beforehand, as it has no id.
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, o, out bool exists);
        if (!exists)
        {
            slot = _currentId;
        }

        int id = slot;
        isNew = !exists;
        // Worked through with the counter at 5: looking up a known object with id 3 returns 3 and
        // moves the counter to 6, asking for it again at once returns 3 and leaves 6, and a new
        // object then takes 6. Ids therefore rise with gaps.
        _currentId++;
        _prevObj = o;
        _prevId = id;
        return id;
    }

    private void Enqueue(object o, byte kind, int id)
    {
        // The three arrays are doubled together, 1024 to 2048 and so on, so that one index stays
        // valid in all of them.
        if (_qTail == _qObj.Length)
        {
            int n = _qObj.Length * 2;
            Array.Resize(ref _qObj, n);
            Array.Resize(ref _qId, n);
            Array.Resize(ref _qKind, n);
        }

        _qObj[_qTail] = o;
        _qId[_qTail] = id;
        _qKind[_qTail] = kind;
        _qTail++;
    }

    private void Dispatch(object o, byte kind, int id)
    {
        // The kind is the index into KindTypes, so the constants and the table must keep the same
        // order. This check must stay ahead of the switch, because Unsafe.As casts without looking
        // and a wrong class would be read as garbage. The one null entry is KItem, whose class
        // WriteItem tests itself.
        Type expected = KindTypes[kind];
        if (expected is not null && o.GetType() != expected)
        {
            throw new InvalidOperationException(
                $"The save holds a {o.GetType().Name} where a {expected.Name} was expected.");
        }

        // A new kind needs its constant, its entry in KindTypes and a case here; with the case
        // missing it ends in the default branch.
        switch (kind)
        {
            case KData: WriteData(Unsafe.As<Data>(o), id); break;
            case KItem: WriteItem(Unsafe.As<Item>(o), id); break;
            case KStats: WriteStats(Unsafe.As<Stats>(o), id); break;
            case KHero: WriteHero(Unsafe.As<Hero>(o), id); break;
            case KEnemy: WriteEnemy(Unsafe.As<Enemy>(o), id); break;
            case KMap: WriteMap(Unsafe.As<Map>(o), id); break;
            case KCrafter: WriteCrafter(Unsafe.As<Crafter>(o), id); break;
            case KRecipe: WriteRecipe(Unsafe.As<Recipe>(o), id); break;
            case KMerchant: WriteMerchant(Unsafe.As<Merchant>(o), id); break;
            case KTask: WriteTask(Unsafe.As<TaskInfo>(o), id); break;
            case KAchievement: WriteAchievement(Unsafe.As<Achievement>(o), id); break;
            case KListItem: WriteList(Unsafe.As<List<Item>>(o), NrbfSchema.ListItem, id, KArrItem); break;
            case KListHero: WriteList(Unsafe.As<List<Hero>>(o), NrbfSchema.ListHero, id, KArrHero); break;
            case KListMap: WriteList(Unsafe.As<List<Map>>(o), NrbfSchema.ListMap, id, KArrMap); break;
            case KListCrafter: WriteList(Unsafe.As<List<Crafter>>(o), NrbfSchema.ListCrafter, id, KArrCrafter); break;
            case KListTask: WriteList(Unsafe.As<List<TaskInfo>>(o), NrbfSchema.ListTask, id, KArrTask); break;
            case KListAchievement:
                WriteList(Unsafe.As<List<Achievement>>(o), NrbfSchema.ListAchievement, id, KArrAchievement);
                break;
            case KListShort: WriteList(Unsafe.As<List<short>>(o), NrbfSchema.ListShort, id, KArrShort); break;
            case KListBool: WriteList(Unsafe.As<List<bool>>(o), NrbfSchema.ListBool, id, KArrBool); break;
            case KListFloat: WriteList(Unsafe.As<List<float>>(o), NrbfSchema.ListFloat, id, KArrFloat); break;
            case KArrItem: WriteClassArray(Unsafe.As<Item[]>(o), id, ItemElem, KItem); break;
            case KArrHero: WriteClassArray(Unsafe.As<Hero[]>(o), id, HeroElem, KHero); break;
            case KArrMap: WriteClassArray(Unsafe.As<Map[]>(o), id, MapElem, KMap); break;
            case KArrCrafter: WriteClassArray(Unsafe.As<Crafter[]>(o), id, CrafterElem, KCrafter); break;
            case KArrTask: WriteClassArray(Unsafe.As<TaskInfo[]>(o), id, TaskElem, KTask); break;
            case KArrAchievement: WriteClassArray(Unsafe.As<Achievement[]>(o), id, AchievementElem, KAchievement); break;
            case KArrEnemy: WriteClassArray(Unsafe.As<Enemy[]>(o), id, EnemyElem, KEnemy); break;
            case KArrRecipe: WriteClassArray(Unsafe.As<Recipe[]>(o), id, RecipeElem, KRecipe); break;
            case KArrArmorType: WriteEnumArray(Unsafe.As<Armor.ARMOR_TYPE[]>(o), id); break;
            case KArrWeaponType: WriteEnumArray(Unsafe.As<Weapon.WEAPON_TYPE[]>(o), id); break;
            case KArrInt: WritePrimitiveArray<int>(Unsafe.As<int[]>(o), id, NrbfPrimitive.Int32); break;
            case KArrShort: WritePrimitiveArray<short>(Unsafe.As<short[]>(o), id, NrbfPrimitive.Int16); break;
            case KArrFloat: WritePrimitiveArray<float>(Unsafe.As<float[]>(o), id, NrbfPrimitive.Single); break;
            case KArrBool: WritePrimitiveArray<bool>(Unsafe.As<bool[]>(o), id, NrbfPrimitive.Boolean); break;
            case KArrString: WriteStringArray(Unsafe.As<string[]>(o), id); break;
            case KInt2: WriteRectangular<int>(Unsafe.As<int[,]>(o), id, NrbfPrimitive.Int32); break;
            case KShort2: WriteRectangular<short>(Unsafe.As<short[,]>(o), id, NrbfPrimitive.Int16); break;
            case KJagString: WriteJagged(Unsafe.As<string[][]>(o), id, StringArrayElem, KArrString); break;
            case KJagItem: WriteJagged(Unsafe.As<Item[][]>(o), id, ItemArrayElem, KArrItem); break;
            case KJagShort: WriteJagged(Unsafe.As<short[][]>(o), id, ShortArrayElem, KArrShort); break;
            default: throw new InvalidOperationException("Unknown queued kind " + kind);
        }
    }

    // ---- records ----

    private void WriteData(Data d, int id)
    {
        // The reference registers the game assembly when it starts on the root: the library takes the next
        // id and its record comes before the root's.
        int libraryId = GetId(new object(), out _);
        // The root took id 1, so the library's throwaway object gets 2. The constant is already
        // baked into the element type bytes by ClassElem, and with any other id those would point
        // at the wrong library.
        if (libraryId != NrbfNames.LibraryId)
        {
            throw new InvalidOperationException("Unexpected library id " + libraryId);
        }

        Ensure(5 + LibraryRecordTail.Length);
        _buf[_pos++] = NrbfRecord.BinaryLibrary;
        PutInt32(libraryId);
        PutBytes(LibraryRecordTail);

        // Values carry no names in the stream; a reader matches them by position to the member
        // list in the class metadata. The calls must therefore follow the schema's member order
        // and types, here and in the other record routines.
        ClassHeader(NrbfSchema.Data, id);
        Int32(d.currency);
        Single(d.volume);
        Ref(d.inventory, KListItem);
        Ref(d.inventoryQuantity, KListShort);
        Int16(d.inventorySlotsLocked);
        Int16(d.inventorySpacesUsed);
        Int16(d.nextInventorySpaceCost);
        Ref(d.myHeroes, KListHero);
        Ref(d.heroClassesUnlocked, KListBool);
        Int16(d.myHeroMaxLevel);
        Int32(d.heroSlotsLocked);
        Int32(d.nextHeroSpaceCost);
        Int16(d.heroClassChangeCost);
        Ref(d.myMaps, KListMap);
        Single(d.rareEnemySpawnTimer);
        Ref(d.companionsUnlocked, KListBool);
        Ref(d.shopInventory, KListItem);
        Ref(d.shopInventoryQuantity, KListShort);
        Ref(d.shopInventoryTotalSellingSeconds, KListFloat);
        Int16(d.shopSlotsLocked);
        Int16(d.shopSpacesUsed);
        Int16(d.nextShopSpaceCost);
        Ref(d.myMerchant, KMerchant);
        Ref(d.myCrafters, KListCrafter);
        Int16(d.craftersLocked);
        Int32(d.nextCrafterCost);
        Ref(d.craftingTasks, KListTask);
        Ref(d.killingTasks, KListTask);
        Single(d.nextCraftingTaskTimer);
        Single(d.nextKillingTaskTimer);
        Bool(d.tasksUnlocked);
        Ref(d.myAchievements, KListAchievement);
    }

    /// <summary>
    /// Writes the whole Item family, choosing the metadata by exact class. Members go from the most
    /// derived class down to the base: an Armor writes its armorType, then the Equipment fields,
    /// then the Item fields. A class not listed throws, since it has no metadata here.
    /// </summary>
    private void WriteItem(Item item, int id)
    {
        Type t = item.GetType();
        if (t == typeof(Item))
        {
            ClassHeader(NrbfSchema.Item, id);
        }
        else if (t == typeof(Armor))
        {
            ClassHeader(NrbfSchema.Armor, id);
            Enum(NrbfSchema.ArmorType, (int)Unsafe.As<Armor>(item).armorType);
            EquipmentFields(Unsafe.As<Equipment>(item));
        }
        else if (t == typeof(Weapon))
        {
            ClassHeader(NrbfSchema.Weapon, id);
            Enum(NrbfSchema.WeaponType, (int)Unsafe.As<Weapon>(item).weaponType);
            EquipmentFields(Unsafe.As<Equipment>(item));
        }
        else if (t == typeof(Equipment))
        {
            ClassHeader(NrbfSchema.Equipment, id);
            EquipmentFields(Unsafe.As<Equipment>(item));
        }
        else if (t == typeof(Potion))
        {
            Potion p = Unsafe.As<Potion>(item);
            ClassHeader(NrbfSchema.Potion, id);
            Enum(NrbfSchema.PotionType, (int)p.type);
            Int16(p.effect);
        }
        else
        {
            throw new InvalidOperationException($"The save cannot hold an item of class {t.Name}.");
        }

        // The base members close the record for each class accepted above.
        Int16(item.itemId);
        Str(item.itemName);
        Int32(item.sellValue);
        Int16(item.sellTime);
        Int32(item.merchantExperience);
        Single(item.dropChance);
        Str(item.description);
        Str(item.spriteId);
    }

    /// <summary>
    /// The middle part shared by Equipment, Armor and Weapon. The three enumerations go inline and
    /// each uses up an id, so moving them relative to the stats reference would change the ids.
    /// </summary>
    private void EquipmentFields(Equipment e)
    {
        Enum(NrbfSchema.EquipmentType, (int)e.type);
        Enum(NrbfSchema.EquipmentRarity, (int)e.rarity);
        Enum(NrbfSchema.EquipmentEnchantment, (int)e.enchantment);
        Ref(e.equipmentStats, KStats);
        Int16(e.refinement);
    }

    /// <summary>
    /// Holds numbers only, so it queues nothing and leaves the id counter where it was.
    /// </summary>
    private void WriteStats(Stats s, int id)
    {
        ClassHeader(NrbfSchema.Stats, id);
        Ensure(72);
        PutSingle(s.strength);
        PutSingle(s.agility);
        PutSingle(s.intelligence);
        PutSingle(s.dexterity);
        PutSingle(s.luk);
        PutSingle(s.attack);
        PutSingle(s.magicAttack);
        PutSingle(s.defense);
        PutSingle(s.magicDefense);
        PutSingle(s.hitRate);
        PutSingle(s.criticalRate);
        PutInt16(s.criticalDamage);
        PutSingle(s.dodgeRate);
        PutSingle(s.doubleAttackChance);
        PutInt16(s.secondAttackDamage);
        PutInt32(s.maxHealth);
        PutInt32(s.currentHealth);
        PutInt32(s.experience);
        PutInt32(s.requiredExperience);
        PutInt16(s.level);
    }

    /// <summary>
    /// Worn items are queued as KItem whatever their class, because WriteItem sorts that out. An
    /// item that also sits in an inventory is written once and referenced from both places; an
    /// empty slot is a single null byte and takes no id.
    /// </summary>
    private void WriteHero(Hero h, int id)
    {
        ClassHeader(NrbfSchema.Hero, id);
        Int16(h.heroId);
        Ref(h.heroStats, KStats);
        Enum(NrbfSchema.HeroClass, (int)h.heroClass);
        Str(h.heroName);
        Str(h.heroDescription);
        Ref(h.head, KItem);
        Ref(h.chest, KItem);
        Ref(h.hand, KItem);
        Ref(h.boots, KItem);
        Ref(h.accessory, KItem);
        Ref(h.usedArmors, KArrArmorType);
        Ref(h.weapon, KItem);
        Ref(h.usedWeapons, KArrWeaponType);
        Int16(h.dungeonId);
        Int16(h.companionId);
        Bool(h.isAlive);
        Str(h.spriteId);
    }

    private void WriteEnemy(Enemy e, int id)
    {
        ClassHeader(NrbfSchema.Enemy, id);
        Int16(e.enemyId);
        Str(e.enemyName);
        Enum(NrbfSchema.EnemyRarity, (int)e.rarity);
        Ref(e.stats, KStats);
        Ref(e.rewardsList, KArrItem);
        Ref(e.rewardsListQuantity, KShort2);
        Str(e.spriteId);
    }

    /// <summary>
    /// The arrays are queued and follow later. For the arrays of arrays, the inner ones are queued
    /// in turn when the outer one is written, so they come later still.
    /// </summary>
    private void WriteMap(Map m, int id)
    {
        ClassHeader(NrbfSchema.Map, id);
        Int16(m.mapId);
        Str(m.mapName);
        Int16(m.heroLevelRequired);
        Ref(m.enemies, KArrEnemy);
        Ref(m.heroId, KInt2);
        Ref(m.dungeonsCost, KArrInt);
        Ref(m.dungeonDuration, KArrShort);
        Ref(m.dungeonTimer, KArrFloat);
        Ref(m.dungeonWin, KArrBool);
        Ref(m.battleLog, KJagString);
        Ref(m.obtainedRewards, KJagItem);
        Ref(m.obtainedRewardsQuantity, KJagShort);
        Ref(m.obtainedCompanion, KArrBool);
        Str(m.spriteId);
    }

    private void WriteCrafter(Crafter c, int id)
    {
        ClassHeader(NrbfSchema.Crafter, id);
        Int16(c.crafterId);
        Str(c.crafterName);
        Int32(c.crafterExperience);
        Int32(c.crafterExperienceRequired);
        Int16(c.crafterLevel);
        Ref(c.recipeList, KArrRecipe);
        Ref(c.recipeListCost, KArrInt);
        Ref(c.recipeListDuration, KArrFloat);
        Int16(c.recipeInProgressId);
        Int16(c.recipeInProgressQuantity);
        Single(c.recipeInProgressTimer);
        Str(c.spriteId);
    }

    private void WriteRecipe(Recipe r, int id)
    {
        ClassHeader(NrbfSchema.Recipe, id);
        // Three shorts and an int, 10 bytes, reserved in one go; the references below reserve
        // their own room.
        Ensure(10);
        PutInt16(r.recipeId);
        PutInt16(r.itemId);
        PutInt16(r.crafterLevelRequired);
        PutInt32(r.experience);
        Ref(r.ingredients, KArrItem);
        Ref(r.ingredientsQuantity, KArrShort);
    }

    /// <summary>
    /// The order of the references matters beyond the layout: it sets the ids of the lists and
    /// arrays and their place in the stream.
    /// </summary>
    private void WriteMerchant(Merchant m, int id)
    {
        ClassHeader(NrbfSchema.Merchant, id);
        Int16(m.merchantId);
        Str(m.merchantName);
        Int16(m.merchantLevel);
        Int32(m.currentExperience);
        Int32(m.requiredExperience);
        Ref(m.availableItemsToSell, KListItem);
        Ref(m.itemSell, KArrItem);
        Ref(m.itemPurchase, KArrItem);
        Ref(m.itemSellQuantity, KArrShort);
        Ref(m.itemPurchaseQuantity, KArrShort);
        Int32(m.merchantArrivalDuration);
        Single(m.merchantArrivalTimer);
        Bool(m.merchantVisitInProgress);
        Str(m.spriteId);
    }

    private void WriteTask(TaskInfo t, int id)
    {
        ClassHeader(NrbfSchema.TaskInfo, id);
        Int16(t.taskId);
        Enum(NrbfSchema.TaskType, (int)t.taskType);
        Str(t.taskObjective);
        // Two shorts and three ints: 4 + 12 = 16 bytes.
        Ensure(16);
        PutInt16(t.enemyId);
        PutInt16(t.recipeId);
        PutInt32(t.taskObjectiveQuantity);
        PutInt32(t.taskCurrentQuantity);
        PutInt32(t.rewardCoins);
    }

    private void WriteAchievement(Achievement a, int id)
    {
        ClassHeader(NrbfSchema.Achievement, id);
        Int16(a.achievementId);
        Enum(NrbfSchema.AchievementType, (int)a.achievementType);
        Str(a.achievementObjectivePrefix);
        Str(a.achievementObjectiveSuffix);
        // One short, one flag byte and four ints: 2 + 1 + 16 = 19 bytes.
        Ensure(19);
        PutInt16(a.objectiveId);
        _buf[_pos++] = a.achievementMaxCompleted ? (byte)1 : (byte)0;
        PutInt32(a.achievementObjectiveMax);
        PutInt32(a.achievementObjectiveQuantity);
        PutInt32(a.achievementCurrentQuantity);
        PutInt32(a.rewardCoins);
    }

    /// <summary>
    /// A list is a class record with a reference to its items array, its size and its version. The
    /// array is queued under arrayKind, which must stand for T[], or Dispatch rejects it. Its
    /// record carries its own length, separate from the size written here.
    /// </summary>
    private void WriteList<T>(List<T> list, NrbfClassMeta meta, int id, byte arrayKind)
    {
        ClassHeader(meta, id);
        Ref(ListAccess<T>.Items(list), arrayKind);
        Ensure(8);
        PutInt32(ListAccess<T>.Size(list));
        PutInt32(ListAccess<T>.Version(list));
    }

    // ---- arrays ----

    private void WriteClassArray<T>(T[] array, int id, byte[] elem, byte elemKind) where T : class
    {
        // Entries become references, and runs of nulls are gathered into one record: [a, null,
        // null, b] gives a reference, one record for two nulls and a reference. Nulls take no id.
        ArrayHeader(id, NrbfArrayKind.Single, array.Length, elem);
        int nulls = 0;
        for (int i = 0; i < array.Length; i++)
        {
            T e = array[i];
            if (e is null)
            {
                nulls++;
                continue;
            }

            if (nulls > 0)
            {
                Nulls(nulls);
                nulls = 0;
            }

            int eid = GetId(e, out bool isNew);
            if (isNew)
            {
                Enqueue(e, elemKind, eid);
            }

            Ensure(5);
            _buf[_pos++] = NrbfRecord.MemberReference;
            PutInt32(eid);
        }

        // A run that reaches the end of the array has no later entry to flush it: 8 slots with the
        // first 3 filled end in one record for 5 nulls.
        if (nulls > 0)
        {
            Nulls(nulls);
        }
    }

    /// <summary>
    /// Each value is a record of its own, inline and with its own negative id. Once the class
    /// metadata has been written, an entry costs 13 bytes: 9 of header and 4 of value.
    /// </summary>
    private void WriteEnumArray(Armor.ARMOR_TYPE[] array, int id)
    {
        ArrayHeader(id, NrbfArrayKind.Single, array.Length, ArmorTypeElem);
        foreach (var v in array)
        {
            Enum(NrbfSchema.ArmorType, (int)v);
        }
    }

    private void WriteEnumArray(Weapon.WEAPON_TYPE[] array, int id)
    {
        ArrayHeader(id, NrbfArrayKind.Single, array.Length, WeaponTypeElem);
        foreach (var v in array)
        {
            Enum(NrbfSchema.WeaponType, (int)v);
        }
    }

    private void WritePrimitiveArray<T>(T[] array, int id, NrbfPrimitive code) where T : unmanaged
    {
        // The elements are taken as they lie in memory, without conversion. A short[3] becomes 10
        // bytes of header and 6 of data; an empty array is the header alone.
        ReadOnlySpan<byte> raw = MemoryMarshal.AsBytes(array.AsSpan());
        Ensure(10 + raw.Length);
        _buf[_pos++] = NrbfRecord.ArraySinglePrimitive;
        PutInt32(id);
        PutInt32(array.Length);
        _buf[_pos++] = (byte)code;
        raw.CopyTo(_buf.AsSpan(_pos));
        _pos += raw.Length;
    }

    /// <summary>
    /// Strings are written in place rather than queued, a repeated one as a reference. Runs of
    /// nulls are gathered as in WriteClassArray.
    /// </summary>
    private void WriteStringArray(string[] array, int id)
    {
        Ensure(9);
        _buf[_pos++] = NrbfRecord.ArraySingleString;
        PutInt32(id);
        PutInt32(array.Length);
        int nulls = 0;
        for (int i = 0; i < array.Length; i++)
        {
            string s = array[i];
            if (s is null)
            {
                nulls++;
                continue;
            }

            if (nulls > 0)
            {
                Nulls(nulls);
                nulls = 0;
            }

            Str(s);
        }

        if (nulls > 0)
        {
            Nulls(nulls);
        }
    }

    private void WriteRectangular<T>(T[,] array, int id, NrbfPrimitive code) where T : unmanaged
    {
        // A rectangular array lies in memory row by row, with the last index running fastest,
        // which is also the order of the stream, so one copy is enough.
        ReadOnlySpan<byte> raw = MemoryMarshal.CreateReadOnlySpan(
            ref MemoryMarshal.GetArrayDataReference((Array)array), array.Length * Unsafe.SizeOf<T>());
        // The fixed part takes 20 bytes, including the rank 2 and both lengths; a short[2,3] adds
        // 12 and comes to 32.
        Ensure(20 + raw.Length);
        _buf[_pos++] = NrbfRecord.BinaryArray;
        PutInt32(id);
        _buf[_pos++] = NrbfArrayKind.Rectangular;
        PutInt32(2);
        PutInt32(array.GetLength(0));
        PutInt32(array.GetLength(1));
        _buf[_pos++] = (byte)NrbfBinaryType.Primitive;
        _buf[_pos++] = (byte)code;
        raw.CopyTo(_buf.AsSpan(_pos));
        _pos += raw.Length;
    }

    // A null entry of an array of arrays is its own null record: the reference does not run them together.
    private void WriteJagged<T>(T[][] array, int id, byte[] elem, byte innerKind)
    {
        ArrayHeader(id, NrbfArrayKind.Jagged, array.Length, elem);
        for (int i = 0; i < array.Length; i++)
        {
            Ref(array[i], innerKind);
        }
    }

    /// <summary>
    /// Opens a BinaryArray of rank 1; the entries must follow at once. The fixed part is 1 + 4 + 1
    /// + 4 + 4 = 14 bytes before the element type.
    /// </summary>
    private void ArrayHeader(int id, byte arrayKind, int length, byte[] elem)
    {
        Ensure(14 + elem.Length);
        _buf[_pos++] = NrbfRecord.BinaryArray;
        PutInt32(id);
        _buf[_pos++] = arrayKind;
        PutInt32(1);
        PutInt32(length);
        PutBytes(elem);
    }

    // ---- members ----

    private void ClassHeader(NrbfClassMeta meta, int id)
    {
        // The first record of a class in a run carries the full metadata and leaves its id here,
        // through the reference into _mapIds. Later ones cite that id: if the first had id 5, the
        // record with id 9 starts with ClassWithId, 9, 5, which takes 9 bytes.
        ref int mapId = ref _mapIds[meta.Index];
        if (mapId == 0)
        {
            mapId = id;
            byte[] tail = meta.Tail;
            Ensure(5 + tail.Length);
            _buf[_pos++] = meta.RecordType;
            PutInt32(id);
            PutBytes(tail);
        }
        else
        {
            Ensure(9);
            _buf[_pos++] = NrbfRecord.ClassWithId;
            PutInt32(id);
            PutInt32(mapId);
        }
    }

    // An enumeration value is a value type: written inline as a one-member record under a fresh negative id.
    private void Enum(NrbfClassMeta meta, int value)
    {
        // The minus applies to the value before the increment: with the counter at 7 the id is -7
        // and the counter goes to 8. If this is the first record of its class, -7 is also the
        // metadata id later records cite. GetId is bypassed, so the latest looked-up object stays
        // remembered.
        ClassHeader(meta, -_currentId++);
        Int32(value);
    }

    /// <summary>
    /// Writes a member that holds an object. The object's own record comes later, from the queue,
    /// so the reference may point forward; kind matters only at the first meeting.
    /// </summary>
    private void Ref(object o, byte kind)
    {
        if (o is null)
        {
            Byte(NrbfRecord.ObjectNull);
            return;
        }

        int id = GetId(o, out bool isNew);
        if (isNew)
        {
            Enqueue(o, kind, id);
        }

        Ensure(5);
        _buf[_pos++] = NrbfRecord.MemberReference;
        PutInt32(id);
    }

    private void Str(string s)
    {
        if (s is null)
        {
            Byte(NrbfRecord.ObjectNull);
            return;
        }

        // A string shares the id counter with the objects, but its record is written on the spot
        // and nothing is queued.
        int id = GetId(s, out bool isNew);
        if (!isNew)
        {
            Ensure(5);
            _buf[_pos++] = NrbfRecord.MemberReference;
            PutInt32(id);
            return;
        }

        int byteCount = Encoding.UTF8.GetByteCount(s);
        // One byte of type, four of id and at most five of length prefix, plus the text. The
        // length counts UTF-8 bytes, not characters.
        Ensure(10 + byteCount);
        _buf[_pos++] = NrbfRecord.BinaryObjectString;
        PutInt32(id);
        uint n = (uint)byteCount;
        // The length goes out seven bits at a time, lowest first, with the high bit set while more
        // follow: 300 becomes 0xAC 0x02, and anything below 128 is one byte.
        while (n >= 0x80)
        {
            _buf[_pos++] = (byte)(n | 0x80);
            n >>= 7;
        }

        _buf[_pos++] = (byte)n;
        _pos += Encoding.UTF8.GetBytes(s, _buf.AsSpan(_pos));
    }

    /// <summary>
    /// Picks the shortest record for a run of nulls: 1 byte for a single one, 2 bytes for 2 to 255,
    /// where the count fits a byte, and 5 bytes from 256 on. Callers pass at least 1.
    /// </summary>
    private void Nulls(int count)
    {
        Ensure(5);
        if (count == 1)
        {
            _buf[_pos++] = NrbfRecord.ObjectNull;
        }
        else if (count < 256)
        {
            _buf[_pos++] = NrbfRecord.ObjectNullMultiple256;
            _buf[_pos++] = (byte)count;
        }
        else
        {
            _buf[_pos++] = NrbfRecord.ObjectNullMultiple;
            PutInt32(count);
        }
    }

    // ---- raw output ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Ensure(int count)
    {
        // Growing replaces the array, so room must be reserved before a span of _buf is taken; a
        // span taken earlier would still point at the old array.
        if (_buf.Length - _pos < count)
        {
            Grow(count);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int count)
    {
        // Doubling keeps the number of copies low, and the second term covers a single large
        // request: at position 262,140 of 262,144, asking for 600,000 gives 862,140 bytes rather
        // than 524,288.
        int size = Math.Max(_buf.Length * 2, _pos + count);
        Array.Resize(ref _buf, size);
    }

    private void Byte(byte b)
    {
        Ensure(1);
        _buf[_pos++] = b;
    }

    private void Bool(bool b)
    {
        Ensure(1);
        _buf[_pos++] = b ? (byte)1 : (byte)0;
    }

    private void Int16(short v)
    {
        Ensure(2);
        PutInt16(v);
    }

    private void Int32(int v)
    {
        Ensure(4);
        PutInt32(v);
    }

    private void Single(float v)
    {
        Ensure(4);
        PutSingle(v);
    }

    /// <summary>
    /// The Put methods reserve nothing themselves, so that a group of fields can share one Ensure.
    /// A member added to such a group must be added to its count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PutInt16(short v)
    {
        BinaryPrimitives.WriteInt16LittleEndian(_buf.AsSpan(_pos), v);
        _pos += 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PutInt32(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_pos), v);
        _pos += 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PutSingle(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(_pos), v);
        _pos += 4;
    }

    private void PutBytes(byte[] bytes)
    {
        bytes.CopyTo(_buf, _pos);
        _pos += bytes.Length;
    }

    /// <summary>
    /// Type code, length-prefixed class name and library id, in the order a BinaryArray record
    /// expects. "Item" gives 1 + 5 + 4 = 10 bytes.
    /// </summary>
    private static byte[] ClassElem(string name)
    {
        byte[] nameBytes = LengthPrefixed(name);
        var b = new byte[1 + nameBytes.Length + 4];
        b[0] = (byte)NrbfBinaryType.Class;
        nameBytes.CopyTo(b, 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1 + nameBytes.Length), NrbfNames.LibraryId);
        return b;
    }

    private static byte[] LibraryTail() => LengthPrefixed(NrbfNames.Library);

    /// <summary>
    /// The same seven-bit length prefix as in Str, but into an array of its own, for the parts that
    /// are encoded once and then copied into each stream.
    /// </summary>
    private static byte[] LengthPrefixed(string s)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(s);
        var prefix = new List<byte>(5);
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            prefix.Add((byte)(n | 0x80));
            n >>= 7;
        }

        prefix.Add((byte)n);
        var all = new byte[prefix.Count + bytes.Length];
        prefix.CopyTo(all);
        bytes.CopyTo(all, prefix.Count);
        return all;
    }
}
