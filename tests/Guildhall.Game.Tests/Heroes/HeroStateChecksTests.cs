/*
 * Checks that a save holding an impossible hero is refused, first by the validator and codec and
 * then by a whole game start. The theory takes a valid late-game state, applies one named change
 * from a table and expects a matching reason. The last test writes such a save to disk between two
 * hosts that share a folder and expects a new game with an error message.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Heroes;

/// <summary>A loaded state with a hero the screens cannot draw is refused like any unreadable save.</summary>
public class HeroStateChecksTests
{
    /// <summary>
    /// Each entry pairs a change that breaks one rule with words the validator's reason must
    /// contain, so a refusal for some other cause fails the test.
    /// </summary>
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
    public void AHeroTheScreensCannotDrawMakesTheSaveUnreadable(string name)
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3);
        // The untouched state has to pass first; otherwise the refusal below might not come from
        // the change.
        Assert.Null(SaveStateValidator.Check(d));
        (Action<Data> breakIt, string because) = Mutations[name];
        breakIt(d);

        string reason = SaveStateValidator.Check(d);
        Assert.True(reason?.Contains(because, StringComparison.Ordinal), reason);
        // Encoding accepts the broken state, so it is decoding that must refuse it and hand back
        // null.
        Assert.False(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(d), out Data loaded, out _));
        Assert.Null(loaded);
    }

    [Fact]
    public void ASavedHeroAtLevel0StartsANewGameWithTheMessageNotACrash()
    {
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-heroes-" + Guid.NewGuid().ToString("N"));
        try
        {
            Data saved;
            // This host is disposed before the save is written below, so the broken file is the
            // one the second host finds.
            using (HeadlessHost first = GameFixture.Create(dataFolder: folder).Start())
            {
                first.Heroes().HireHero(0);
                saved = first.Data();
            }

            saved.myHeroes[0].heroStats.level = 0;
            Directory.CreateDirectory(Path.Combine(folder, "Saves"));
            File.WriteAllText(Path.Combine(folder, "Saves", "PlayerData.txt"), TestCodec.BuiltIn.Encode(saved));

            using HeadlessHost second = GameFixture.Create(dataFolder: folder).Start();
            second.Run(0.5f);
            Assert.Empty(second.Data().myHeroes);
            Assert.Equal(("Error", GameTexts.UnreadableSaveMessage), second.Message());
            Assert.DoesNotContain(second.Log.Errors, line => line.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            // The second host is disposed when the try block ends, before its folder is deleted
            // here, whether or not the checks passed.
            Directory.Delete(folder, recursive: true);
        }
    }
}
