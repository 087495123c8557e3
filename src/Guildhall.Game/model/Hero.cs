/*
 * Holds one hero: class, stats, five armour slots and a weapon, the kinds of gear allowed, and the
 * dungeon and companion tied to the hero by id. Data.myHeroes keeps these records in the saved
 * state. Equipping, fighting and class changes happen in code that writes the fields, so no rule
 * about allowed gear is enforced here.
 */
#nullable disable
using System;

[Serializable]
public class Hero
{
    public enum CLASS
    {
        warrior = 0, paladin = 1, thief = 2, assassin = 3, sniper = 4, pirate = 5, wizard = 6,
        battleMage = 7, priest = 8, holyKnight = 9,
    }

    public short heroId;
    public Stats heroStats;
    public CLASS heroClass;
    public string heroName;
    public string heroDescription;
    public Armor head;
    public Armor chest;
    public Armor hand;
    public Armor boots;
    public Armor accessory;
    public Armor.ARMOR_TYPE[] usedArmors;
    public Weapon weapon;
    public Weapon.WEAPON_TYPE[] usedWeapons;
    public short dungeonId;
    public short companionId;
    public bool isAlive;
    public string spriteId;

    public Hero(short heroId, Stats heroStats, CLASS heroClass, string heroName, string heroDescription,
        Armor head, Armor chest, Armor hand, Armor boots, Armor accessory, Armor.ARMOR_TYPE[] usedArmors,
        Weapon weapon, Weapon.WEAPON_TYPE[] usedWeapons, short dungeonId, short companionId, bool isAlive,
        string spriteId)
    {
        this.heroId = heroId;
        // Keeps the caller's object, so two heroes built from one Stats instance would share
        // health and experience.
        this.heroStats = heroStats;
        this.heroClass = heroClass;
        this.heroName = heroName;
        this.heroDescription = heroDescription;
        this.head = head;
        this.chest = chest;
        this.hand = hand;
        this.boots = boots;
        this.accessory = accessory;
        this.usedArmors = usedArmors;
        this.weapon = weapon;
        this.usedWeapons = usedWeapons;
        this.dungeonId = dungeonId;
        this.companionId = companionId;
        this.isAlive = isAlive;
        this.spriteId = spriteId;
    }

    // Own stats; the worn pieces and the allowed kinds stay shared with the source.
    public Hero(Hero hero)
    {
        heroId = hero.heroId;
        // Health, experience and level change during play, so the copy needs its own object. A
        // null heroStats throws here.
        heroStats = new Stats(hero.heroStats);
        heroClass = hero.heroClass;
        heroName = hero.heroName;
        heroDescription = hero.heroDescription;
        // Each slot copies a reference, so an empty slot stays null. Putting another piece in the
        // copy's head slot leaves the source alone, but changing head.refinement shows in both
        // heroes.
        head = hero.head;
        chest = hero.chest;
        hand = hero.hand;
        boots = hero.boots;
        accessory = hero.accessory;
        usedArmors = hero.usedArmors;
        weapon = hero.weapon;
        usedWeapons = hero.usedWeapons;
        dungeonId = hero.dungeonId;
        companionId = hero.companionId;
        isAlive = hero.isAlive;
        spriteId = hero.spriteId;
    }
}
