/*
 * Holds the content tables and answers lookups by id, class or level. InitializeDatabase runs the
 * partial table builders and then indexes the item lists in one dictionary. That happens either on
 * a worker started by BuildAhead, which Awake waits for, or directly inside Awake. The lookups
 * read the fields without locks, so they belong after Awake has returned. An unknown key has two
 * outcomes: GetItem and the experience lookups throw, while the hero, recipe and enemy searches
 * return null.
 */
using System.Collections.Generic;
using System.Threading.Tasks;
using Guildhall.Engine;

namespace Guildhall.Catalogue;

/// <summary>
/// The content catalogue: every fixed table of the game, built in code at wake-up into new objects.
/// Every object here is a shared template; whatever enters the player's state is a copy.
/// </summary>
public partial class Database : Component
{
    /// <summary>
    /// Holds the same objects as the typed lists, not copies, so a change made to an item found by
    /// id also shows in its list.
    /// </summary>
    public Dictionary<short, Item> items;
    /// <summary>
    /// Order matters here: MaterialIndexOf and MaterialItemId compute positions from ids without
    /// looking at the list.
    /// </summary>
    public List<Item> materials;
    public List<Armor> heads;
    public List<Armor> chests;
    public List<Armor> hands;
    public List<Armor> boots;
    public List<Armor> accessories;
    public List<Weapon> axes;
    public List<Weapon> swords;
    public List<Weapon> daggers;
    public List<Weapon> guns;
    public List<Weapon> bows;
    public List<Weapon> staves;
    public List<Weapon> maces;
    public List<Weapon> books;
    public List<Item> misc;
    public List<Potion> potions;
    public List<Recipe> weaponsmithRecipes;
    public List<Recipe> woodworkerRecipes;
    public List<Recipe> armorsmithRecipes;
    public List<Recipe> leatherworkerRecipes;
    public List<Recipe> tailorRecipes;
    public List<Recipe> alchemistRecipes;
    public List<Recipe> jewelerRecipes;
    public List<Enemy> normalEnemies;
    public List<Enemy> rareEnemies;
    public List<Map> maps;
    public List<Hero> heroClasses;
    public List<Crafter> crafters;
    public Merchant merchant;
    public List<Companion> normalCompanions;
    public List<Companion> rareCompanions;
    public List<Achievement> achievements;
    public Dictionary<string, List<string>> guides;
    public Dictionary<short, int> experienceTable;
    public Dictionary<short, int> crafterExperienceTable;

    /// <summary>
    /// Set from BuildAhead until Awake has collected the result. While it is set, another
    /// BuildAhead starts no second build.
    /// </summary>
    private Task? buildingAhead;

    /// <summary>
    /// Builds the tables on a worker while the rest of the scene is built (they need nothing of it); the wake
    /// waits for them. Nothing reads the tables before the wake.
    /// </summary>
    public void BuildAhead() => buildingAhead ??= Task.Run(InitializeDatabase);

    public override void Awake()
    {
        if (buildingAhead != null)
        {
            // Blocks until the worker is done, which also makes the fields it wrote visible to
            // this thread. A failed build rethrows its own exception here, where Wait would wrap
            // it in an AggregateException.
            buildingAhead.GetAwaiter().GetResult();
            // Once cleared, a further wake builds the tables anew on the calling thread.
            buildingAhead = null;
        }
        else
        {
            InitializeDatabase();
        }
    }

    /// <summary>The companion at a collection index: the normal ones first, then the rare ones.</summary>
    public Companion CompanionAt(int index) =>
        index < normalCompanions.Count ? normalCompanions[index] : rareCompanions[index - normalCompanions.Count];

    public void InitializeDatabase()
    {
        InitializeExperienceTable();
        InitializeMaterials();
        InitializeMiscItems();
        InitializePotions();
        InitializeHeads();
        InitializeChests();
        InitializeHands();
        InitializeBoots();
        InitializeAccessories();
        InitializeAxes();
        InitializeSwords();
        InitializeDaggers();
        InitializeGuns();
        InitializeBows();
        InitializeStaves();
        InitializeMaces();
        InitializeBooks();
        InitializeRecipes();
        InitializeCompanions();
        InitializeEnemies();
        InitializeMaps();
        InitializeHeroClasses();
        InitializeCrafters();
        InitializeMerchant();
        InitializeAchievements();
        InitializeGuides();
        // Has to stay last, because it reads the item lists that the calls above fill; a list
        // built after it would be absent from GetItem.
        InitializeItemsDictionary();
    }

    public void InitializeRecipes()
    {
        InitializeWeaponsmithRecipes();
        InitializeWoodworkerRecipes();
        InitializeArmorsmithRecipes();
        InitializeLeatherworkerRecipes();
        InitializeTailorRecipes();
        InitializeAlchemistRecipes();
        InitializeJewelerRecipes();
    }

    // Each builder makes a fresh table and stores it in its field; they live in the table sources beside this file.
    partial void InitializeExperienceTable();
    partial void InitializeMaterials();
    partial void InitializeMiscItems();
    partial void InitializePotions();
    partial void InitializeHeads();
    partial void InitializeChests();
    partial void InitializeHands();
    partial void InitializeBoots();
    partial void InitializeAccessories();
    partial void InitializeAxes();
    partial void InitializeSwords();
    partial void InitializeDaggers();
    partial void InitializeGuns();
    partial void InitializeBows();
    partial void InitializeStaves();
    partial void InitializeMaces();
    partial void InitializeBooks();
    partial void InitializeWeaponsmithRecipes();
    partial void InitializeWoodworkerRecipes();
    partial void InitializeArmorsmithRecipes();
    partial void InitializeLeatherworkerRecipes();
    partial void InitializeTailorRecipes();
    partial void InitializeAlchemistRecipes();
    partial void InitializeJewelerRecipes();
    partial void InitializeCompanions();
    partial void InitializeEnemies();
    partial void InitializeMaps();
    partial void InitializeHeroClasses();
    partial void InitializeCrafters();
    partial void InitializeMerchant();
    partial void InitializeAchievements();
    partial void InitializeGuides();

    public void InitializeItemsDictionary()
    {
        // Starting from an empty dictionary lets the tables be built again; adding to the old one
        // would fail on the first repeated id.
        items = new Dictionary<short, Item>();
        AddAll(materials);
        AddAll(misc);
        AddAll(potions);
        AddAll(heads);
        AddAll(chests);
        AddAll(hands);
        AddAll(boots);
        AddAll(accessories);
        AddAll(axes);
        AddAll(swords);
        AddAll(daggers);
        AddAll(guns);
        AddAll(bows);
        AddAll(staves);
        AddAll(maces);
        AddAll(books);
    }

    /// <summary>
    /// Generic because a List&lt;Weapon&gt; is not a List&lt;Item&gt; in C#; the constraint still
    /// gives access to itemId.
    /// </summary>
    private void AddAll<T>(List<T> list) where T : Item
    {
        // C# drops calls to a partial method that has no body, so such a table would leave its
        // list null. It then adds no items instead of stopping the build.
        if (list == null)
        {
            return;
        }

        foreach (T item in list)
        {
            // Add throws on a key already present, so two tables whose id blocks overlap fail
            // during the build rather than hiding one item behind another.
            items.Add(item.itemId, item);
        }
    }

    /// <summary>Position of a material in <see cref="materials"/> for its item id (1-77 and 80-121).</summary>
    public static int MaterialIndexOf(short itemId)
    {
        // Ids 1-77 fill positions 0-76.
        if (itemId >= 1 && itemId <= 77)
        {
            return itemId - 1;
        }

        if (itemId >= 80 && itemId <= 121)
        {
            // Ids 78 and 79 are not materials, so the second block closes up by three: 80 becomes
            // 77 and 121 becomes 118.
            return itemId - 3;
        }

        throw new System.ArgumentOutOfRangeException(nameof(itemId), itemId, "not a material id");
    }

    /// <summary>Item id of the material at a position of <see cref="materials"/> (0-118).</summary>
    public static short MaterialItemId(int materialIndex)
    {
        // Exact inverse of MaterialIndexOf: position 76 gives 77, and position 77 skips to 80.
        if (materialIndex >= 0 && materialIndex <= 76)
        {
            return (short)(materialIndex + 1);
        }

        if (materialIndex >= 77 && materialIndex <= 118)
        {
            return (short)(materialIndex + 3);
        }

        throw new System.ArgumentOutOfRangeException(nameof(materialIndex), materialIndex, "not a material index");
    }

    public Item GetItem(short itemId)
    {
        // Throws KeyNotFoundException for an unknown id. The result is the shared template, so
        // copy it before changing it for a player.
        return items[itemId];
    }

    public int GetRequiredExperience(short level)
    {
        // A level without an entry throws KeyNotFoundException, so callers have to stay within the
        // table's levels.
        return experienceTable[level];
    }

    public int GetCrafterRequiredExperience(short level)
    {
        return crafterExperienceTable[level];
    }

    /// <summary>
    /// Returns the first template of that class in list order, or null when there is none.
    /// </summary>
    public Hero? GetHeroOfClass(Hero.CLASS heroClass)
    {
        foreach (Hero hero in heroClasses)
        {
            if (hero.heroClass == heroClass)
            {
                return hero;
            }
        }

        return null;
    }

    public Recipe? GetRecipe(short recipeId)
    {
        // Searches one craft after another and stops at the first hit, so the later lists are read
        // only when the earlier ones miss. Null means that no craft has the id.
        return FindRecipe(weaponsmithRecipes, recipeId)
            ?? FindRecipe(woodworkerRecipes, recipeId)
            ?? FindRecipe(armorsmithRecipes, recipeId)
            ?? FindRecipe(leatherworkerRecipes, recipeId)
            ?? FindRecipe(tailorRecipes, recipeId)
            ?? FindRecipe(alchemistRecipes, recipeId)
            ?? FindRecipe(jewelerRecipes, recipeId);
    }

    private static Recipe? FindRecipe(List<Recipe> list, short recipeId)
    {
        // A craft without a list counts as a miss, which lets the chain in GetRecipe go on to the
        // next one.
        if (list == null)
        {
            return null;
        }

        foreach (Recipe recipe in list)
        {
            if (recipe.recipeId == recipeId)
            {
                return recipe;
            }
        }

        return null;
    }

    /// <summary>
    /// Looks through the normal enemies first, so an id present in both lists would yield the
    /// normal one; null when neither has it.
    /// </summary>
    public Enemy? GetEnemy(short enemyId)
    {
        foreach (Enemy enemy in normalEnemies)
        {
            if (enemy.enemyId == enemyId)
            {
                return enemy;
            }
        }

        foreach (Enemy enemy in rareEnemies)
        {
            if (enemy.enemyId == enemyId)
            {
                return enemy;
            }
        }

        return null;
    }
}
