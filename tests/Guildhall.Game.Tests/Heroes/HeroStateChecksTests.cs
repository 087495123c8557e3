using System;
using System.Collections.Generic;
using Guildhall.Bench;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Heroes;

/// <summary>A loaded state with a hero the screens cannot draw is refused like any unreadable save.</summary>
public class HeroStateChecksTests
{
    private static readonly Dictionary<string, (Action<Data> Break, string Because)> Mutations = new()
    {
        ["a hero at level 0"] = (d => d.myHeroes[2].heroStats.level = 0, "level 0"),
        ["a hero at level 71"] = (d => d.myHeroes[2].heroStats.level = 71, "level 71"),
        ["a class without a template"] = (d => d.myHeroes[4].heroClass = (Hero.CLASS)10, "class 10"),
        ["one companion for two heroes"] = (d => d.myHeroes[1].companionId = d.myHeroes[0].companionId, "another hero"),
        ["a companion id of 0"] = (d => d.myHeroes[1].companionId = 0, "companion 0"),
        ["an empty weapon slot"] = (d => d.myHeroes[5].weapon = null, "weapon"),
        ["an eleventh hero"] = (d => { d.myHeroes.Add(new Hero(d.myHeroes[0])); d.heroSlotsLocked = -1; }, "hero slots"),
    };

    public static TheoryData<string> Cases => new(Mutations.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hero_the_screens_cannot_draw_makes_the_save_unreadable(string name)
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3);
        Assert.Null(SaveStateValidator.Check(d));
        (Action<Data> breakIt, string because) = Mutations[name];
        breakIt(d);

        string reason = SaveStateValidator.Check(d);
        Assert.True(reason?.Contains(because, StringComparison.Ordinal), reason);
        Assert.False(SaveCodec.TryDecode(SaveCodec.Encode(d), out Data loaded, out _));
        Assert.Null(loaded);
    }
}
