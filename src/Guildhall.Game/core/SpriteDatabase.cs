/*
 * Builds the table of sprites by id and answers lookups from it. On Awake, LoadSprites walks
 * RegisteredIds and AddSprite turns each id into a path: FolderOf picks the folder from the first
 * characters, and the id plus ".png" is the file name. Picture then checks that the file exists
 * and makes the Sprite. A new picture therefore needs its id produced by RegisteredIds and a
 * prefix that FolderOf sends to the right folder.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Guildhall.Engine;

namespace Guildhall.Core;

/// <summary>
/// The sprite registry: every picture of the game under a fixed id, loaded at wake-up. Pictures are
/// looked up only by registered id; an id from saved data never becomes a file path.
/// </summary>
public class SpriteDatabase : Component
{
    /// <summary>Inline sprite of the coin in labels ("&lt;sprite=0&gt;").</summary>
    public const int CoinInlineIndex = 0;

    public Dictionary<string, Sprite> sprites;
    /// <summary>
    /// Overwritten by every AddSprite call, so it holds only the folder of the id added last.
    /// </summary>
    public string path;

    public override void Awake()
    {
        // Must come before LoadSprites, which writes into it.
        sprites = new Dictionary<string, Sprite>();
        LoadSprites();
        // The coin gets its path by hand, because FolderOf("coin") would give "Sprites/Misc/". It
        // goes into the inline table and not into sprites.
        Runtime.InlineSprites[CoinInlineIndex] = Picture(Runtime.Services, "coin", "Sprites/coin.png");
    }

    /// <summary>The registered picture; "205" for an unregistered id; null for a registered id without a file.</summary>
    public Sprite? GetSprite(string? name)
    {
        // A registered id is found even when its picture file is missing, because AddSprite stores
        // a Sprite either way; the fallback below is for null and unregistered ids.
        if (name != null && sprites.TryGetValue(name, out Sprite? sprite))
        {
            return sprite;
        }

        return sprites.TryGetValue(SpriteIds.Fallback, out Sprite? fallback) ? fallback : null;
    }

    public void AddSprite(string name)
    {
        path = FolderOf(name);
        // The indexer replaces an existing entry, so adding the same id twice does not throw. For
        // "EQAX01" the relative path is "Sprites/Equipment/Weapon/Axe/EQAX01.png".
        sprites[name] = Picture(Runtime.Services, name, path + name + ".png");
    }

    /// <summary>The picture of a registered id from the assets folder; without a file when it is missing.</summary>
    public static Sprite Load(RuntimeServices services, string id) => Picture(services, id, FolderOf(id) + id + ".png");

    private static Sprite Picture(RuntimeServices services, string id, string relative)
    {
        // With no assets folder set, the relative path is used as it stands.
        string file = services.AssetsFolder == null ? relative : Path.Combine(services.AssetsFolder, relative);
        // The existence check happens once, here: a missing file gives a Sprite that has its id
        // and a null file.
        return new Sprite(id, services.Files.FileExists(file) ? file : null);
    }

    /// <summary>Every registered id, in registration order.</summary>
    public static IEnumerable<string> RegisteredIds()
    {
        // Two ids for each number, from DE001 and DE001A to DE070 and DE070A, 140 in all.
        for (int n = 1; n <= 70; n++)
        {
            yield return "DE" + N(n, 3);
            yield return "DE" + N(n, 3) + "A";
        }

        // Only digits follow "MS" here, which is how FolderOf tells these from the MST and MSI
        // ids.
        for (int n = 1; n <= 5; n++)
        {
            yield return "MS" + N(n, 3);
        }

        // These ten prefixes share the range 1 to 7, giving 70 ids; a prefix with another range
        // needs its own loop, as below.
        string[] families = { "MCL", "MFI", "MHI", "MIN", "MLE", "MLO", "MOR", "MST", "MTH", "MWO" };
        for (int n = 1; n <= 7; n++)
        {
            foreach (string family in families)
            {
                yield return family + N(n, 3);
            }
        }

        for (int n = 1; n <= 14; n++)
        {
            yield return "MGE" + N(n, 3);
            yield return "MHE" + N(n, 3);
        }

        for (int n = 1; n <= 21; n++)
        {
            yield return "MSI" + N(n, 3);
        }

        for (int n = 1; n <= 30; n++)
        {
            yield return "UM" + N(n, 3);
        }

        // Equipment numbers have two digits, not three: EQAX01, not EQAX001. The padding has to
        // match the file names, or the file is not found.
        string[] weapons = { "EQAX", "EQBK", "EQBO", "EQDA", "EQGU", "EQMA", "EQST", "EQSW" };
        for (int n = 1; n <= 12; n++)
        {
            foreach (string weapon in weapons)
            {
                yield return weapon + N(n, 2);
            }
        }

        string[] armour = { "EQBT", "EQCH", "EQHA", "EQHE" };
        for (int n = 1; n <= 30; n++)
        {
            foreach (string piece in armour)
            {
                yield return piece + N(n, 2);
            }
        }

        for (int n = 1; n <= 25; n++)
        {
            yield return "EQAC" + N(n, 2);
        }

        for (int n = 1; n <= 10; n++)
        {
            yield return "HC" + N(n, 2);
            yield return "HP" + N(n, 2);
        }

        for (int n = 1; n <= 10; n++)
        {
            yield return "BG" + N(n, 3);
        }

        // Ids that follow no number range are listed one by one.
        foreach (string id in new[]
                 {
                     SpriteIds.LockedSlot, SpriteIds.EmptySlot, SpriteIds.Done, SpriteIds.Fallback, SpriteIds.BigPearl,
                     SpriteIds.Pearl,
                     "CRAL001", "CRAR001", "CRLE001", "CRBL001", "CRCL001", "CRJE001", "CRWO001",
                 })
        {
            yield return id;
        }
    }

    /// <summary>The resource folder of a sprite id, chosen by its first characters.</summary>
    public static string FolderOf(string id)
    {
        // Shorter ids are taken whole, so an empty or one-letter id reaches the default folder
        // instead of throwing.
        string two = id.Length >= 2 ? id[..2] : id;
        char third = id.Length >= 3 ? id[2] : '\0';
        switch (two)
        {
            case "BG":
                return "Sprites/Background/";
            case "EQ":
                // Letters three and four name the kind of equipment. "HE", an unknown kind and an
                // id too short to have one all end in the Head folder.
                string kind = id.Length >= 4 ? id.Substring(2, 2) : "";
                return kind switch
                {
                    "AX" => "Sprites/Equipment/Weapon/Axe/",
                    "BK" => "Sprites/Equipment/Weapon/Book/",
                    "BO" => "Sprites/Equipment/Weapon/Bow/",
                    "DA" => "Sprites/Equipment/Weapon/Dagger/",
                    "GU" => "Sprites/Equipment/Weapon/Gun/",
                    "MA" => "Sprites/Equipment/Weapon/Mace/",
                    "ST" => "Sprites/Equipment/Weapon/Staff/",
                    "SW" => "Sprites/Equipment/Weapon/Sword/",
                    "AC" => "Sprites/Equipment/Armor/Accessory/",
                    "BT" => "Sprites/Equipment/Armor/Boot/",
                    "CH" => "Sprites/Equipment/Armor/Chest/",
                    "HA" => "Sprites/Equipment/Armor/Hand/",
                    _ => "Sprites/Equipment/Armor/Head/",
                };
            case "MS":
                // The third character decides: MSI001 goes to SItem, MST001 to Stick, and MS001,
                // whose third character is '0', to the stats pictures.
                return third switch
                {
                    'I' => "Sprites/Material/SItem/",
                    'T' => "Sprites/Material/Stick/",
                    _ => "Sprites/UI/Stats/",
                };
            case "MT":
                return "Sprites/Material/Thread/";
            case "MW":
                return "Sprites/Material/Wood/";
            case "MH":
                // MHE ids are herbs; the rest, such as MHI001, are hides.
                return third == 'E' ? "Sprites/Material/Herb/" : "Sprites/Material/Hide/";
            case "MI":
                return "Sprites/Material/Ingot/";
            case "ML":
                return third == 'E' ? "Sprites/Material/Leather/" : "Sprites/Material/Log/";
            case "MO":
                return "Sprites/Material/Ore/";
            case "MC":
                return "Sprites/Material/Cloth/";
            case "MF":
                return "Sprites/Material/Fiber/";
            case "MG":
                return "Sprites/Material/Gem/";
            case "DE":
                return "Sprites/Enemy/";
            case "CR":
                return "Sprites/Crafter/";
            case "HP":
                return "Sprites/Potion/";
            case "HC":
                return "Sprites/Class/";
            case "UM":
                return "Sprites/UI/Misc/";
            case "UI":
                return "Sprites/UI/";
            // Reached by ids with no known prefix, such as "205". The match is case-sensitive, so
            // "bg001" would land here too.
            default:
                return "Sprites/Misc/";
        }
    }

    private void LoadSprites()
    {
        foreach (string id in RegisteredIds())
        {
            AddSprite(id);
        }
    }

    /// <summary>
    /// Pads with zeros on the left and never cuts: N(7, 3) is "007" and N(70, 3) is "070", while a
    /// number wider than the width keeps all its digits.
    /// </summary>
    private static string N(int n, int width) => n.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0');
}
