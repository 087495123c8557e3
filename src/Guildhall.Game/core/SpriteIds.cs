namespace Guildhall.Core;

/// <summary>The picture codes the screens use themselves (the catalogue's items carry their own).</summary>
public static class SpriteIds
{
    /// <summary>A finished timer: complete or collect.</summary>
    public const string Done = "204";

    /// <summary>Shown for an id the registry does not know.</summary>
    public const string Fallback = "205";

    public const string EmptySlot = "807";
    public const string LockedSlot = "830";
    public const string Pearl = "1441";
    public const string BigPearl = "1443";

    /// <summary>An idle crafter's action button.</summary>
    public const string CrafterIdle = "UM009";

    /// <summary>The coins a recipe costs.</summary>
    public const string Coins = "UM007";

    /// <summary>The extra reward of a watched advert on the results screen.</summary>
    public const string ExtraReward = "UM012";

    public const string ArrowLeft = "UM006";
    public const string ArrowRight = "UM010";

    /// <summary>The first map's background; the seven maps are BG001 to BG007.</summary>
    public const string BackgroundFirstMap = "BG001";

    /// <summary>A map's background by its index from 0: BG001 to BG007.</summary>
    public static string MapBackground(int mapIndex) => Numbered("BG", mapIndex + 1);

    /// <summary>The map screen's first picture of a dungeon slot, by its id from 0: DE001 up.</summary>
    public static string MapEnemy(int slotId) => Numbered("DE", slotId + 1);

    public const string BackgroundVolcano = "BG006";
    public const string BackgroundHall = "BG008";
    public const string BackgroundTown = "BG009";
    public const string BackgroundDungeon = "BG010";

    /// <summary>Hero list status pictures: dead, away on a fight, idle (ready to send).</summary>
    public const string HeroDead = "UM001";
    public const string HeroAway = "UM003";
    public const string HeroIdle = "UM008";

    /// <summary>A hero without a follower.</summary>
    public const string NoFollower = "UM021";

    private static string Numbered(string prefix, int number) =>
        prefix + number.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The icons of the five main stats: STR, AGI, INT, DEX, LUK.</summary>
    public static readonly System.Collections.Generic.IReadOnlyList<string> MainStats =
        new[] { "MS001", "MS002", "MS003", "MS004", "MS005" };
}
