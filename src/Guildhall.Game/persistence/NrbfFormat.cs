/*
 * Describes the save's binary layout: the wire codes, the type names, and for each saved class the
 * ordered list of its members. The static fields of the schema run from top to bottom when it is
 * first used; each builds one metadata entry, which takes the next index and encodes its record
 * tail once, so that writing an object later needs no lookup of names or types. The tables must
 * agree with the saved classes in name, order and width, because the values in the stream carry no
 * names of their own. Changing an entry therefore changes the bytes of a save.
 */
#nullable disable
using System.Collections.Generic;
using System.Text;

namespace Guildhall.Persistence;

/// <summary>MS-NRBF record type codes (MS-NRBF 2.1.2.1).</summary>
internal static class NrbfRecord
{
    public const byte SerializedStreamHeader = 0;
    /// <summary>
    /// Holds an object id and the id of an earlier object of the same class, whose metadata it
    /// reuses, so that earlier record must already be in the stream.
    /// </summary>
    public const byte ClassWithId = 1;
    /// <summary>
    /// Has no library id at its end, unlike the next code: the class belongs to the system library,
    /// which the format takes for granted.
    /// </summary>
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    /// <summary>
    /// Serves the arrays that the two ArraySingle codes below do not cover, such as Item[],
    /// Int16[][] and Int16[,]. It names its element type and gives a length for each dimension.
    /// </summary>
    public const byte BinaryArray = 7;
    /// <summary>
    /// Points by id at an object that has its own record, so an object reached twice is stored once
    /// and is still one object after a load.
    /// </summary>
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// Replaces a run of nulls in an array by a count of one byte, so it reaches 255; a longer run
    /// needs the next code, whose count is an Int32.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;
}

/// <summary>MS-NRBF BinaryTypeEnumeration (2.1.2.2).</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    /// <summary>
    /// Followed in the metadata by a type name alone, while Class is followed by a name and a
    /// library id. Mixing them up shifts everything after it by four bytes.
    /// </summary>
    SystemClass = 3,
    Class = 4,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>MS-NRBF PrimitiveTypeEnumeration (2.1.2.3), the codes the save uses.</summary>
internal enum NrbfPrimitive : byte
{
    /// <summary>
    /// Marks a member whose type needs no primitive code; it is never put into a tail, as only
    /// Primitive and PrimitiveArray members write theirs.
    /// </summary>
    None = 0,
    Boolean = 1,
    Int16 = 7,
    Int32 = 8,
    Single = 11,
}

/// <summary>MS-NRBF BinaryArrayTypeEnumeration (2.4.1.1).</summary>
internal static class NrbfArrayKind
{
    public const byte Single = 0;
    public const byte Jagged = 1;
    /// <summary>
    /// One block with a length per dimension, as for Int16[,]; a jagged array such as Int16[][] is
    /// instead an array whose elements are arrays with records of their own.
    /// </summary>
    public const byte Rectangular = 2;
}

/// <summary>One member of a class record's metadata: its name and its wire type.</summary>
internal readonly struct NrbfMember
{
    public readonly string Name;
    public readonly NrbfBinaryType Type;
    /// <summary>
    /// None unless the member is a primitive or an array of primitives; for an array it is the
    /// element's type.
    /// </summary>
    public readonly NrbfPrimitive Primitive;
    /// <summary>
    /// Null unless the member is of type Class or SystemClass, the two cases in which the tail
    /// carries a name.
    /// </summary>
    public readonly string ClassName;

    /// <summary>
    /// Private so that members are made by the factories below, which pair each wire type with just
    /// the extra data that the tail encoder reads for it.
    /// </summary>
    private NrbfMember(string name, NrbfBinaryType type, NrbfPrimitive primitive, string className)
    {
        Name = name;
        Type = type;
        Primitive = primitive;
        ClassName = className;
    }

    public static NrbfMember Prim(string name, NrbfPrimitive p) => new(name, NrbfBinaryType.Primitive, p, null);
    public static NrbfMember Str(string name) => new(name, NrbfBinaryType.String, NrbfPrimitive.None, null);
    public static NrbfMember PrimArray(string name, NrbfPrimitive p) => new(name, NrbfBinaryType.PrimitiveArray, p, null);
    /// <summary>
    /// For types of the game assembly, including its enumerations and arrays of its types: the
    /// encoder adds the library id after the name.
    /// </summary>
    public static NrbfMember Cls(string name, string cls) => new(name, NrbfBinaryType.Class, NrbfPrimitive.None, cls);
    /// <summary>
    /// For types of the system library, including generic lists of game classes: the list itself is
    /// a system type even when its element is not.
    /// </summary>
    public static NrbfMember Sys(string name, string cls) => new(name, NrbfBinaryType.SystemClass, NrbfPrimitive.None, cls);
}

/// <summary>
/// The class metadata of one record type as the reference writer sends it in its first
/// ClassWithMembersAndTypes (or SystemClassWithMembersAndTypes) record: everything after the object id,
/// encoded once. Later objects of the class are ClassWithId records pointing at the first one.
/// </summary>
internal sealed class NrbfClassMeta
{
    /// <summary>
    /// Position in a table with one slot per class, counted from 0 in the order the schema declares
    /// its entries. It is not part of the tail.
    /// </summary>
    public readonly int Index;
    public readonly string Name;
    public readonly bool IsSystem;
    public readonly byte RecordType;
    /// <summary>
    /// One array shared by each use of this entry; it must not be changed once built.
    /// </summary>
    public readonly byte[] Tail;
    /// <summary>
    /// The array as it was passed in, in the same order as the tail. A later change to it would not
    /// reach the tail, which is already encoded.
    /// </summary>
    public readonly NrbfMember[] Members;

    public NrbfClassMeta(int index, string name, bool isSystem, NrbfMember[] members)
    {
        Index = index;
        Name = name;
        IsSystem = isSystem;
        Members = members;
        RecordType = isSystem ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes;
        // The size is only a first guess to save regrowth; the list grows when the names need
        // more. The tail for Hero+CLASS, for example, takes 29 bytes: 11 for the name, 4 for the
        // count, 8 for value__, 1 for its wire type, 1 for its primitive code and 4 for the
        // library id.
        var b = new List<byte>(64 + members.Length * 24);
        AddString(b, name);
        AddInt32(b, members.Length);
        foreach (var m in members)
        {
            AddString(b, m.Name);
        }

        // The format wants the names, then the wire types, then the extra data as three separate
        // runs, so these loops cannot be merged into one.
        foreach (var m in members)
        {
            b.Add((byte)m.Type);
        }

        // A String member adds nothing here, as its wire type says it all. For Potion the first
        // two members give the text Potion+TYPE with 02 00 00 00, then the single byte 07 for the
        // Int16 effect.
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    b.Add((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    AddString(b, m.ClassName);
                    break;
                case NrbfBinaryType.Class:
                    AddString(b, m.ClassName);
                    AddInt32(b, NrbfNames.LibraryId);
                    break;
            }
        }

        // Says which library the class itself comes from; the ids written above belong to the
        // types of its members.
        if (!isSystem)
        {
            AddInt32(b, NrbfNames.LibraryId);
        }

        Tail = b.ToArray();
    }

    /// <summary>
    /// Lowest byte first, whatever the machine's own order: the library id 2 becomes 02 00 00 00.
    /// </summary>
    private static void AddInt32(List<byte> b, int v)
    {
        b.Add((byte)v);
        b.Add((byte)(v >> 8));
        b.Add((byte)(v >> 16));
        b.Add((byte)(v >> 24));
    }

    /// <summary>
    /// Writes the length in UTF-8 bytes, not characters, seven bits at a time with the lowest
    /// first, then the text. The high bit of a length byte says that another follows. The name of
    /// the Int16 list has 126 bytes and takes the one length byte 7E; that of the Boolean list has
    /// 128 and takes 80 01.
    /// </summary>
    private static void AddString(List<byte> b, string s)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(s);
        // Unsigned, so the shift below brings in zeros and the loop is sure to end; an empty
        // string gives the single byte 0.
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            b.Add((byte)(n | 0x80));
            n >>= 7;
        }

        b.Add((byte)n);
        b.AddRange(bytes);
    }
}

/// <summary>Names of the records and types as the stream carries them.</summary>
internal static class NrbfNames
{
    /// <summary>
    /// The object id the reference writer gives the one library record: the root takes id 1 and the
    /// library the next id, before any member of the root is written.
    /// </summary>
    public const int LibraryId = 2;

    /// <summary>The full name of the game assembly, which the library record carries.</summary>
    public static readonly string Library = typeof(Data).Assembly.FullName;

    /// <summary>
    /// Written out rather than asked of the runtime, which gives its core types another assembly
    /// name; that would change the list names in the stream.
    /// </summary>
    public const string MsCorLib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// Builds the name of a closed generic type, where the element carries its full assembly name.
    /// The game assembly's version is part of that, so the length and bytes of these names can
    /// change with it.
    /// </summary>
    public static string ListOf(string element) =>
        "System.Collections.Generic.List`1[[" + element + ", " + Library + "]]";

    public static string ListOfSystem(string element) =>
        "System.Collections.Generic.List`1[[" + element + ", " + MsCorLib + "]]";
}

/// <summary>The metadata of every record type the save holds, in the reference writer's member order
/// (the class's own fields first, then each base class's, in declaration order).</summary>
internal static class NrbfSchema
{
    /// <summary>
    /// Must stay above the records that use it, since static fields are set in the order they are
    /// written and a later table would still be null. Being shared, a change here alters the layout
    /// of Item and of the four records that append it.
    /// </summary>
    private static readonly NrbfMember[] ItemMembers =
    {
        NrbfMember.Prim("itemId", NrbfPrimitive.Int16),
        NrbfMember.Str("itemName"),
        NrbfMember.Prim("sellValue", NrbfPrimitive.Int32),
        NrbfMember.Prim("sellTime", NrbfPrimitive.Int16),
        NrbfMember.Prim("merchantExperience", NrbfPrimitive.Int32),
        NrbfMember.Prim("dropChance", NrbfPrimitive.Single),
        NrbfMember.Str("description"),
        NrbfMember.Str("spriteId"),
    };

    /// <summary>
    /// The fields that Equipment adds to Item, kept apart so that Armor and Weapon can put their
    /// own field before them.
    /// </summary>
    private static readonly NrbfMember[] EquipmentOwn =
    {
        NrbfMember.Cls("type", "Equipment+TYPE"),
        NrbfMember.Cls("rarity", "Equipment+RARITY"),
        NrbfMember.Cls("enchantment", "Equipment+ENCHANTMENT"),
        NrbfMember.Cls("equipmentStats", "Stats"),
        NrbfMember.Prim("refinement", NrbfPrimitive.Int16),
    };

    /// <summary>
    /// Copies the parts into a new array in the order given, which becomes the wire order: the most
    /// derived class comes first.
    /// </summary>
    private static NrbfMember[] Concat(params NrbfMember[][] parts)
    {
        var all = new List<NrbfMember>();
        foreach (var p in parts)
        {
            all.AddRange(p);
        }

        return all.ToArray();
    }

    /// <summary>
    /// Starts at 0 and rises by one with each entry built. The order of declaration thus decides
    /// the indexes: the enumerations take 0 to 9, the lists 10 to 18 and the records 19 to 33.
    /// </summary>
    private static int _next;

    private static NrbfClassMeta Class(string name, params NrbfMember[] members) => new(_next++, name, false, members);

    /// <summary>
    /// An enumeration travels as an object of its own with one Int32 field, value__, the name .NET
    /// gives the field that holds an enumeration's number.
    /// </summary>
    private static NrbfClassMeta Enum(string name) =>
        new(_next++, name, false, new[] { NrbfMember.Prim("value__", NrbfPrimitive.Int32) });

    /// <summary>
    /// The fields of a generic list in wire order, the same three that ListAccess reaches. The
    /// array goes at its capacity, so _size is needed to tell the used elements from the spare
    /// ones.
    /// </summary>
    private static NrbfClassMeta List(string name, NrbfMember items) => new(_next++, name, true, new[]
    {
        items,
        NrbfMember.Prim("_size", NrbfPrimitive.Int32),
        NrbfMember.Prim("_version", NrbfPrimitive.Int32),
    });

    /// <summary>
    /// The list is a system type but its backing array is a game type: for Hero, _items is declared
    /// as Hero[] with the library id.
    /// </summary>
    private static NrbfClassMeta ListOfClass(string element) =>
        List(NrbfNames.ListOf(element), NrbfMember.Cls("_items", element + "[]"));

    /// <summary>
    /// An array of primitives needs a one-byte element code instead of a type name and a library
    /// id.
    /// </summary>
    private static NrbfClassMeta ListOfPrimitive(string element, NrbfPrimitive p) =>
        List(NrbfNames.ListOfSystem(element), NrbfMember.PrimArray("_items", p));

    // Enumerations.
    public static readonly NrbfClassMeta EquipmentType = Enum("Equipment+TYPE");
    public static readonly NrbfClassMeta EquipmentRarity = Enum("Equipment+RARITY");
    public static readonly NrbfClassMeta EquipmentEnchantment = Enum("Equipment+ENCHANTMENT");
    public static readonly NrbfClassMeta ArmorType = Enum("Armor+ARMOR_TYPE");
    public static readonly NrbfClassMeta WeaponType = Enum("Weapon+WEAPON_TYPE");
    public static readonly NrbfClassMeta PotionType = Enum("Potion+TYPE");
    public static readonly NrbfClassMeta HeroClass = Enum("Hero+CLASS");
    public static readonly NrbfClassMeta EnemyRarity = Enum("Enemy+RARITY");
    public static readonly NrbfClassMeta TaskType = Enum("TaskInfo+TYPE");
    public static readonly NrbfClassMeta AchievementType = Enum("Achievement+TYPE");

    // Lists.
    public static readonly NrbfClassMeta ListItem = ListOfClass("Item");
    public static readonly NrbfClassMeta ListHero = ListOfClass("Hero");
    public static readonly NrbfClassMeta ListMap = ListOfClass("Map");
    public static readonly NrbfClassMeta ListCrafter = ListOfClass("Crafter");
    public static readonly NrbfClassMeta ListTask = ListOfClass("TaskInfo");
    public static readonly NrbfClassMeta ListAchievement = ListOfClass("Achievement");
    /// <summary>
    /// The names given here are those of the .NET types, and the code beside each must match: it
    /// fixes the element width, 2 bytes for Int16, 1 for Boolean and 4 for Single.
    /// </summary>
    public static readonly NrbfClassMeta ListShort = ListOfPrimitive("System.Int16", NrbfPrimitive.Int16);
    public static readonly NrbfClassMeta ListBool = ListOfPrimitive("System.Boolean", NrbfPrimitive.Boolean);
    public static readonly NrbfClassMeta ListFloat = ListOfPrimitive("System.Single", NrbfPrimitive.Single);

    // Records.
    public static readonly NrbfClassMeta Item = Class("Item", ItemMembers);
    public static readonly NrbfClassMeta Equipment = Class("Equipment", Concat(EquipmentOwn, ItemMembers));
    /// <summary>
    /// Gives 14 members: armorType, the 5 of Equipment, then the 8 of Item.
    /// </summary>
    public static readonly NrbfClassMeta Armor = Class("Armor",
        Concat(new[] { NrbfMember.Cls("armorType", "Armor+ARMOR_TYPE") }, EquipmentOwn, ItemMembers));
    public static readonly NrbfClassMeta Weapon = Class("Weapon",
        Concat(new[] { NrbfMember.Cls("weaponType", "Weapon+WEAPON_TYPE") }, EquipmentOwn, ItemMembers));
    /// <summary>
    /// Built on Item and not on Equipment, so it has 10 members, and its type field is of
    /// Potion+TYPE.
    /// </summary>
    public static readonly NrbfClassMeta Potion = Class("Potion", Concat(new[]
    {
        NrbfMember.Cls("type", "Potion+TYPE"),
        NrbfMember.Prim("effect", NrbfPrimitive.Int16),
    }, ItemMembers));

    /// <summary>
    /// The values follow each other without tags, so the widths must be exact: 13 Single, 4 Int32
    /// and 3 Int16 make 74 bytes for one object. The Int16 fields lie between wider ones, and a
    /// wrong code would misplace what comes after it.
    /// </summary>
    public static readonly NrbfClassMeta Stats = Class("Stats",
        NrbfMember.Prim("strength", NrbfPrimitive.Single),
        NrbfMember.Prim("agility", NrbfPrimitive.Single),
        NrbfMember.Prim("intelligence", NrbfPrimitive.Single),
        NrbfMember.Prim("dexterity", NrbfPrimitive.Single),
        NrbfMember.Prim("luk", NrbfPrimitive.Single),
        NrbfMember.Prim("attack", NrbfPrimitive.Single),
        NrbfMember.Prim("magicAttack", NrbfPrimitive.Single),
        NrbfMember.Prim("defense", NrbfPrimitive.Single),
        NrbfMember.Prim("magicDefense", NrbfPrimitive.Single),
        NrbfMember.Prim("hitRate", NrbfPrimitive.Single),
        NrbfMember.Prim("criticalRate", NrbfPrimitive.Single),
        NrbfMember.Prim("criticalDamage", NrbfPrimitive.Int16),
        NrbfMember.Prim("dodgeRate", NrbfPrimitive.Single),
        NrbfMember.Prim("doubleAttackChance", NrbfPrimitive.Single),
        NrbfMember.Prim("secondAttackDamage", NrbfPrimitive.Int16),
        NrbfMember.Prim("maxHealth", NrbfPrimitive.Int32),
        NrbfMember.Prim("currentHealth", NrbfPrimitive.Int32),
        NrbfMember.Prim("experience", NrbfPrimitive.Int32),
        NrbfMember.Prim("requiredExperience", NrbfPrimitive.Int32),
        NrbfMember.Prim("level", NrbfPrimitive.Int16));

    /// <summary>
    /// The equipment slots and the stats are objects, so the hero holds references or nulls there.
    /// The two used... arrays hold enumerations, which count as game classes and not as primitives,
    /// hence Cls and not PrimArray.
    /// </summary>
    public static readonly NrbfClassMeta Hero = Class("Hero",
        NrbfMember.Prim("heroId", NrbfPrimitive.Int16),
        NrbfMember.Cls("heroStats", "Stats"),
        NrbfMember.Cls("heroClass", "Hero+CLASS"),
        NrbfMember.Str("heroName"),
        NrbfMember.Str("heroDescription"),
        NrbfMember.Cls("head", "Armor"),
        NrbfMember.Cls("chest", "Armor"),
        NrbfMember.Cls("hand", "Armor"),
        NrbfMember.Cls("boots", "Armor"),
        NrbfMember.Cls("accessory", "Armor"),
        NrbfMember.Cls("usedArmors", "Armor+ARMOR_TYPE[]"),
        NrbfMember.Cls("weapon", "Weapon"),
        NrbfMember.Cls("usedWeapons", "Weapon+WEAPON_TYPE[]"),
        NrbfMember.Prim("dungeonId", NrbfPrimitive.Int16),
        NrbfMember.Prim("companionId", NrbfPrimitive.Int16),
        NrbfMember.Prim("isAlive", NrbfPrimitive.Boolean),
        NrbfMember.Str("spriteId"));

    /// <summary>
    /// rewardsListQuantity is rectangular, so it is named as a system type; PrimArray covers one
    /// dimension only.
    /// </summary>
    public static readonly NrbfClassMeta Enemy = Class("Enemy",
        NrbfMember.Prim("enemyId", NrbfPrimitive.Int16),
        NrbfMember.Str("enemyName"),
        NrbfMember.Cls("rarity", "Enemy+RARITY"),
        NrbfMember.Cls("stats", "Stats"),
        NrbfMember.Cls("rewardsList", "Item[]"),
        NrbfMember.Sys("rewardsListQuantity", "System.Int16[,]"),
        NrbfMember.Str("spriteId"));

    /// <summary>
    /// The array shape picks the factory: flat primitives use PrimArray, rectangular or jagged
    /// system types use Sys, and the jagged Item[][] uses Cls because its element is a game class.
    /// The heroId table is Int32 here although a hero's own heroId is Int16.
    /// </summary>
    public static readonly NrbfClassMeta Map = Class("Map",
        NrbfMember.Prim("mapId", NrbfPrimitive.Int16),
        NrbfMember.Str("mapName"),
        NrbfMember.Prim("heroLevelRequired", NrbfPrimitive.Int16),
        NrbfMember.Cls("enemies", "Enemy[]"),
        NrbfMember.Sys("heroId", "System.Int32[,]"),
        NrbfMember.PrimArray("dungeonsCost", NrbfPrimitive.Int32),
        NrbfMember.PrimArray("dungeonDuration", NrbfPrimitive.Int16),
        NrbfMember.PrimArray("dungeonTimer", NrbfPrimitive.Single),
        NrbfMember.PrimArray("dungeonWin", NrbfPrimitive.Boolean),
        NrbfMember.Sys("battleLog", "System.String[][]"),
        NrbfMember.Cls("obtainedRewards", "Item[][]"),
        NrbfMember.Sys("obtainedRewardsQuantity", "System.Int16[][]"),
        NrbfMember.PrimArray("obtainedCompanion", NrbfPrimitive.Boolean),
        NrbfMember.Str("spriteId"));

    /// <summary>
    /// Refers to Recipe by name alone, so it can stand before that entry is built.
    /// </summary>
    public static readonly NrbfClassMeta Crafter = Class("Crafter",
        NrbfMember.Prim("crafterId", NrbfPrimitive.Int16),
        NrbfMember.Str("crafterName"),
        NrbfMember.Prim("crafterExperience", NrbfPrimitive.Int32),
        NrbfMember.Prim("crafterExperienceRequired", NrbfPrimitive.Int32),
        NrbfMember.Prim("crafterLevel", NrbfPrimitive.Int16),
        NrbfMember.Cls("recipeList", "Recipe[]"),
        NrbfMember.PrimArray("recipeListCost", NrbfPrimitive.Int32),
        NrbfMember.PrimArray("recipeListDuration", NrbfPrimitive.Single),
        NrbfMember.Prim("recipeInProgressId", NrbfPrimitive.Int16),
        NrbfMember.Prim("recipeInProgressQuantity", NrbfPrimitive.Int16),
        NrbfMember.Prim("recipeInProgressTimer", NrbfPrimitive.Single),
        NrbfMember.Str("spriteId"));

    public static readonly NrbfClassMeta Recipe = Class("Recipe",
        NrbfMember.Prim("recipeId", NrbfPrimitive.Int16),
        NrbfMember.Prim("itemId", NrbfPrimitive.Int16),
        NrbfMember.Prim("crafterLevelRequired", NrbfPrimitive.Int16),
        NrbfMember.Prim("experience", NrbfPrimitive.Int32),
        NrbfMember.Cls("ingredients", "Item[]"),
        NrbfMember.PrimArray("ingredientsQuantity", NrbfPrimitive.Int16));

    /// <summary>
    /// Mixes both ways to hold items: availableItemsToSell is a list and so a system type, while
    /// itemSell and itemPurchase are plain arrays and so game types.
    /// </summary>
    public static readonly NrbfClassMeta Merchant = Class("Merchant",
        NrbfMember.Prim("merchantId", NrbfPrimitive.Int16),
        NrbfMember.Str("merchantName"),
        NrbfMember.Prim("merchantLevel", NrbfPrimitive.Int16),
        NrbfMember.Prim("currentExperience", NrbfPrimitive.Int32),
        NrbfMember.Prim("requiredExperience", NrbfPrimitive.Int32),
        NrbfMember.Sys("availableItemsToSell", NrbfNames.ListOf("Item")),
        NrbfMember.Cls("itemSell", "Item[]"),
        NrbfMember.Cls("itemPurchase", "Item[]"),
        NrbfMember.PrimArray("itemSellQuantity", NrbfPrimitive.Int16),
        NrbfMember.PrimArray("itemPurchaseQuantity", NrbfPrimitive.Int16),
        NrbfMember.Prim("merchantArrivalDuration", NrbfPrimitive.Int32),
        NrbfMember.Prim("merchantArrivalTimer", NrbfPrimitive.Single),
        NrbfMember.Prim("merchantVisitInProgress", NrbfPrimitive.Boolean),
        NrbfMember.Str("spriteId"));

    /// <summary>
    /// The ids are Int16 but the quantities and the reward are Int32; the same holds for
    /// Achievement below.
    /// </summary>
    public static readonly NrbfClassMeta TaskInfo = Class("TaskInfo",
        NrbfMember.Prim("taskId", NrbfPrimitive.Int16),
        NrbfMember.Cls("taskType", "TaskInfo+TYPE"),
        NrbfMember.Str("taskObjective"),
        NrbfMember.Prim("enemyId", NrbfPrimitive.Int16),
        NrbfMember.Prim("recipeId", NrbfPrimitive.Int16),
        NrbfMember.Prim("taskObjectiveQuantity", NrbfPrimitive.Int32),
        NrbfMember.Prim("taskCurrentQuantity", NrbfPrimitive.Int32),
        NrbfMember.Prim("rewardCoins", NrbfPrimitive.Int32));

    public static readonly NrbfClassMeta Achievement = Class("Achievement",
        NrbfMember.Prim("achievementId", NrbfPrimitive.Int16),
        NrbfMember.Cls("achievementType", "Achievement+TYPE"),
        NrbfMember.Str("achievementObjectivePrefix"),
        NrbfMember.Str("achievementObjectiveSuffix"),
        NrbfMember.Prim("objectiveId", NrbfPrimitive.Int16),
        NrbfMember.Prim("achievementMaxCompleted", NrbfPrimitive.Boolean),
        NrbfMember.Prim("achievementObjectiveMax", NrbfPrimitive.Int32),
        NrbfMember.Prim("achievementObjectiveQuantity", NrbfPrimitive.Int32),
        NrbfMember.Prim("achievementCurrentQuantity", NrbfPrimitive.Int32),
        NrbfMember.Prim("rewardCoins", NrbfPrimitive.Int32));

    /// <summary>
    /// The root of the saved state. It reads the Name of the list entries, so it must stay below
    /// them. Several fields share one list type, such as inventory and shopInventory; the first
    /// such list in the stream carries the metadata and the next refers back to it. Costs differ in
    /// width from field to field: nextInventorySpaceCost is Int16, nextHeroSpaceCost is Int32.
    /// </summary>
    public static readonly NrbfClassMeta Data = Class("Data",
        NrbfMember.Prim("currency", NrbfPrimitive.Int32),
        NrbfMember.Prim("volume", NrbfPrimitive.Single),
        NrbfMember.Sys("inventory", ListItem.Name),
        NrbfMember.Sys("inventoryQuantity", ListShort.Name),
        NrbfMember.Prim("inventorySlotsLocked", NrbfPrimitive.Int16),
        NrbfMember.Prim("inventorySpacesUsed", NrbfPrimitive.Int16),
        NrbfMember.Prim("nextInventorySpaceCost", NrbfPrimitive.Int16),
        NrbfMember.Sys("myHeroes", ListHero.Name),
        NrbfMember.Sys("heroClassesUnlocked", ListBool.Name),
        NrbfMember.Prim("myHeroMaxLevel", NrbfPrimitive.Int16),
        NrbfMember.Prim("heroSlotsLocked", NrbfPrimitive.Int32),
        NrbfMember.Prim("nextHeroSpaceCost", NrbfPrimitive.Int32),
        NrbfMember.Prim("heroClassChangeCost", NrbfPrimitive.Int16),
        NrbfMember.Sys("myMaps", ListMap.Name),
        NrbfMember.Prim("rareEnemySpawnTimer", NrbfPrimitive.Single),
        NrbfMember.Sys("companionsUnlocked", ListBool.Name),
        NrbfMember.Sys("shopInventory", ListItem.Name),
        NrbfMember.Sys("shopInventoryQuantity", ListShort.Name),
        NrbfMember.Sys("shopInventoryTotalSellingSeconds", ListFloat.Name),
        NrbfMember.Prim("shopSlotsLocked", NrbfPrimitive.Int16),
        NrbfMember.Prim("shopSpacesUsed", NrbfPrimitive.Int16),
        NrbfMember.Prim("nextShopSpaceCost", NrbfPrimitive.Int16),
        NrbfMember.Cls("myMerchant", "Merchant"),
        NrbfMember.Sys("myCrafters", ListCrafter.Name),
        NrbfMember.Prim("craftersLocked", NrbfPrimitive.Int16),
        NrbfMember.Prim("nextCrafterCost", NrbfPrimitive.Int32),
        NrbfMember.Sys("craftingTasks", ListTask.Name),
        NrbfMember.Sys("killingTasks", ListTask.Name),
        NrbfMember.Prim("nextCraftingTaskTimer", NrbfPrimitive.Single),
        NrbfMember.Prim("nextKillingTaskTimer", NrbfPrimitive.Single),
        NrbfMember.Prim("tasksUnlocked", NrbfPrimitive.Boolean),
        NrbfMember.Sys("myAchievements", ListAchievement.Name));

    /// <summary>How many metadata entries exist (the size of a writer's per-class table).</summary>
    public static readonly int Count = _next;
}
