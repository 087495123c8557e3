/*
 * Describes one companion: its texts, rarity and sprite, and the types and effects it carries. The
 * record has no behaviour of its own, and its constructors store or copy the fields as given.
 */
#nullable disable
using System;

[Serializable]
public class Companion
{
    /// <summary>
    /// The names match the first five fields of Stats, in the same order.
    /// </summary>
    public enum TYPE { strength = 0, agility = 1, intelligence = 2, dexterity = 3, luk = 4 }

    public enum RARITY { common = 0, uncommon = 1, rare = 2, epic = 3, legendary = 4 }

    public short companionId;
    public string companionName;
    public string description;
    public TYPE[] types;
    public float[] effects;
    public RARITY rarity;
    public string spriteId;

    public Companion()
    {
        rarity = RARITY.common;
    }

    public Companion(short companionId, string companionName, string description, TYPE[] types, float[] effects,
        RARITY rarity, string spriteId)
    {
        this.companionId = companionId;
        this.companionName = companionName;
        this.description = description;
        this.types = types;
        this.effects = effects;
        this.rarity = rarity;
        this.spriteId = spriteId;
    }

    /// <summary>
    /// Copies the references to types and effects, not the arrays, so writing an element through
    /// one companion shows in the other.
    /// </summary>
    public Companion(Companion companion)
    {
        companionId = companion.companionId;
        companionName = companion.companionName;
        description = companion.description;
        types = companion.types;
        effects = companion.effects;
        rarity = companion.rarity;
        spriteId = companion.spriteId;
    }
}
