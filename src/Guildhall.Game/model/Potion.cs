/*
 * Extends Item with a potion's type and the strength of its effect. ItemCopy.OfItsKind uses the
 * copy constructor, so a copied potion keeps both.
 */
#nullable disable
using System;

[Serializable]
public class Potion : Item
{
    /// <summary>
    /// Separate from Equipment.TYPE, although both have a zero value: health here, weapon there.
    /// </summary>
    public enum TYPE { health = 0, agility = 1 }

    public TYPE type;
    public short effect;

    public Potion()
    {
        type = TYPE.health;
        effect = 0;
    }

    public Potion(short itemId, string itemName, int sellValue, short sellTime, int merchantExperience,
        float dropChance, string description, string spriteId, TYPE type, short effect)
        : base(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance, description, spriteId)
    {
        this.type = type;
        this.effect = effect;
    }

    public Potion(Potion potion) : base(potion)
    {
        type = potion.type;
        effect = potion.effect;
    }
}
