namespace Guildhall.Screens;

using Guildhall.Engine;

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

/// <summary>A row of the potions pop-up: "Potion Icon" holding "Potion Quantity", "Potion Name", "Potion Effect".</summary>
public sealed class PotionRow : RowComponent
{
    public Button Button;
    public Image Icon;
    public Label Quantity;
    public Label Name;
    public Label Effect;

    protected override void Rebind(RowParts parts)
    {
        Button = parts.Same(Button);
        Icon = parts.Same(Icon);
        Quantity = parts.Same(Quantity);
        Name = parts.Same(Name);
        Effect = parts.Same(Effect);
    }
}

/// <summary>A list row with a button, a picture with its rarity band, a name and a description.</summary>
public abstract class IconListRow : RowComponent
{
    public Button Button;
    public ItemIcon Icon;
    public Label Name;
    public Label Description;

    protected sealed override void Rebind(RowParts parts)
    {
        Button = parts.Same(Button);
        Icon = new ItemIcon(parts.Same(Icon.Picture), parts.Same(Icon.Border));
        Name = parts.Same(Name);
        Description = parts.Same(Description);
        RebindOwn(parts);
    }

    /// <summary>Points the row kind's own parts at the copy.</summary>
    protected abstract void RebindOwn(RowParts parts);
}

/// <summary>A row of the equipment list: "Equipment Icon" holding "Equipment Level" and "Equipment Border".</summary>
public sealed class EquipmentRow : IconListRow
{
    public Label Level;

    protected override void RebindOwn(RowParts parts) => Level = parts.Same(Level);
}

/// <summary>A row of the follower list: "Icon" holding "Border", then "Name", "Description" and "Follow".</summary>
public sealed class CompanionRow : IconListRow
{
    public Label Follow;

    protected override void RebindOwn(RowParts parts) => Follow = parts.Same(Follow);
}
