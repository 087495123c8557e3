using Guildhall.Engine;

namespace Guildhall.Heroes;

/// <summary>A picture with its rarity border, and the button on it when it opens something.</summary>
public sealed class GearIcon
{
    public Image Picture;
    public Image Border;
    public Button Button;
}

/// <summary>The six stat labels of a hero list row: "Level", "Str", "Agi", "Int", "Dex", "Luk".</summary>
public sealed class HeroStatLabels
{
    public Label Level;
    public Label Str;
    public Label Agi;
    public Label Int;
    public Label Dex;
    public Label Luk;
}

/// <summary>The cover of a hero row not hired yet, with its price label "Hire Hero Cost".</summary>
public sealed class LockedRow
{
    public SceneObject Root;
    public Button Button;
    public Label Cost;
}

/// <summary>The ten entries of a class list (hire or class change); the button of entry i holds its icon.</summary>
public sealed class ClassList
{
    public Button[] Buttons;
    public Image[] Icons;
    public Label[] Names;
    public Label[] Descriptions;
}

/// <summary>A class detail pop-up: the name, the picture, the five stat bars and where its confirm button sits.</summary>
public sealed class ClassDetail
{
    public SceneObject PopUp;
    public SceneObject ButtonHolder;
    public Label Name;
    public Image Picture;
    public Image StrBar;
    public Image AgiBar;
    public Image IntBar;
    public Image DexBar;
    public Image LukBar;
}

/// <summary>A row of the potions pop-up, found again in each copy of the row template.</summary>
public sealed class PotionRow
{
    public Button Button;
    public Image Icon;
    public Label Quantity;
    public Label Name;
    public Label Effect;

    public static PotionRow Of(SceneObject row) => new()
    {
        Button = row.GetComponent<Button>(),
        Icon = row.Find("Potion Icon").GetComponent<Image>(),
        Quantity = row.Find("Potion Quantity").GetComponent<Label>(),
        Name = row.Find("Potion Name").GetComponent<Label>(),
        Effect = row.Find("Potion Effect").GetComponent<Label>(),
    };
}

/// <summary>A row of the equipment selection, found again in each copy of the row template.</summary>
public sealed class EquipmentRow
{
    public Button Button;
    public Image Icon;
    public Image Border;
    public Label Level;
    public Label Name;
    public Label Description;

    public static EquipmentRow Of(SceneObject row) => new()
    {
        Button = row.GetComponent<Button>(),
        Icon = row.Find("Equipment Icon").GetComponent<Image>(),
        Border = row.Find("Equipment Border").GetComponent<Image>(),
        Level = row.Find("Equipment Level").GetComponent<Label>(),
        Name = row.Find("Equipment Name").GetComponent<Label>(),
        Description = row.Find("Equipment Description").GetComponent<Label>(),
    };
}

/// <summary>A row of the follower selection, found again in each copy of the row template.</summary>
public sealed class CompanionRow
{
    public Button Button;
    public Image Icon;
    public Image Border;
    public Label Name;
    public Label Description;
    public Label Follow;

    public static CompanionRow Of(SceneObject row) => new()
    {
        Button = row.GetComponent<Button>(),
        Icon = row.Find("Icon").GetComponent<Image>(),
        Border = row.Find("Border").GetComponent<Image>(),
        Name = row.Find("Name").GetComponent<Label>(),
        Description = row.Find("Description").GetComponent<Label>(),
        Follow = row.Find("Follow").GetComponent<Label>(),
    };
}
