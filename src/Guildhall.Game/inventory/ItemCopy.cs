namespace Guildhall.Inventory;

/// <summary>Copies of items as their own kind, each with its own stats, so a copy never shares a changed field.</summary>
public static class ItemCopy
{
    /// <summary>
    /// An armour, weapon or potion copied as what it is, anything else as a plain item: a plain piece (the
    /// shop's copy of one) comes back as an item.
    /// </summary>
    public static Item OfItsKind(Item item) => item switch
    {
        Armor or Weapon => OfItsKind((Equipment)item),
        Potion potion => new Potion(potion),
        _ => new Item(item),
    };

    /// <summary>An armour as an armour, a weapon as a weapon, any other piece as a plain piece.</summary>
    public static Equipment OfItsKind(Equipment piece) => piece switch
    {
        Armor armor => new Armor(armor),
        Weapon weapon => new Weapon(weapon),
        _ => new Equipment(piece),
    };
}
