namespace Guildhall.TestSupport;

/// <summary>
/// Heroes and enemies for the battle's tests and benchmarks.
/// </summary>
public static class BattleFixtures
{
    /// <summary>A freshly hired warrior: the class template with its first sub-stats and the empty weapon.</summary>
    public static Hero FreshWarrior()
    {
        var stats = new Stats(3, 2, 1, 2, 1, attack: 18, magicAttack: 6.5f, defense: 16.5f, magicDefense: 5.5f,
            hitRate: 178, criticalRate: 1.3f, criticalDamage: 150, dodgeRate: 103, doubleAttackChance: 3,
            secondAttackDamage: 50, maxHealth: 100, currentHealth: 100, experience: 0, requiredExperience: 55,
            level: 1);
        return MakeHero(Hero.CLASS.warrior, "Warrior", stats, new Weapon { spriteId = "UM018" });
    }

    /// <summary>A level-70 battle mage in good gear: both attack kinds, so every draw of a hero turn happens.</summary>
    public static Hero Level70BattleMage()
    {
        var stats = new Stats(120, 110, 115, 100, 60, attack: 1450, magicAttack: 1380, defense: 520,
            magicDefense: 480, hitRate: 560, criticalRate: 40, criticalDamage: 190, dodgeRate: 420,
            doubleAttackChance: 60, secondAttackDamage: 80, maxHealth: 5200, currentHealth: 5200, experience: 0,
            requiredExperience: 103950, level: 70);
        var staff = new Weapon { spriteId = "W001", weaponType = Weapon.WEAPON_TYPE.staff };
        staff.equipmentStats.level = 65;
        return MakeHero(Hero.CLASS.battleMage, "Merla", stats, staff);
    }

    /// <summary>The first enemy of the first map as the catalogue writes it.</summary>
    public static Enemy GreenSlime()
    {
        var stats = new Stats(6, 1, 0, 6, 5, attack: 17, magicAttack: 3, defense: 2, magicDefense: 5, hitRate: 0,
            criticalRate: 0, criticalDamage: 0, dodgeRate: 0, doubleAttackChance: 0, secondAttackDamage: 0,
            maxHealth: 60, currentHealth: 60, experience: 27, requiredExperience: 0, level: 1);
        return new Enemy(1, "Green Slime", Enemy.RARITY.normal, stats, [], new short[0, 2], "DE001");
    }

    /// <summary>A hero and an enemy that can never lower each other's health.</summary>
    public static (Hero Hero, Enemy Enemy) Harmless()
    {
        Hero hero = FreshWarrior();
        hero.heroStats.attack = 0;
        hero.heroStats.criticalRate = 0;
        Enemy enemy = GreenSlime();
        enemy.stats.attack = 0;
        enemy.stats.magicAttack = 0;
        return (hero, enemy);
    }

    private static Hero MakeHero(Hero.CLASS heroClass, string name, Stats stats, Weapon weapon) =>
        new(1, stats, heroClass, name, "", new Armor(), new Armor(), new Armor(), new Armor(), new Armor(), [], weapon,
            [], -1, -1, true, "HC01");
}
