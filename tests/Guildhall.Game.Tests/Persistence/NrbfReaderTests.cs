/*
 * Checks that save streams load back into the same state, down to shared references, runtime
 * classes and list capacities. States come from NrbfWriterTests.Make or SaveFixtures, are written
 * by NrbfSaveWriter or by the reference formatter, and are read again either directly or through
 * SaveCodec. Comparing the bytes of a second write covers the whole object graph at once, while
 * the field-by-field test shows which property of the graph was lost.
 */
using System.Text;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

public class NrbfReaderTests
{
    /// <summary>
    /// Goes through the codec and not straight to the reader. The reason for a refusal becomes the
    /// message of the failed assertion.
    /// </summary>
    private static Data Load(byte[] payload)
    {
        Assert.True(SaveCodec.TryDecodePayload(payload, out Data data, out string reason), reason);
        return data;
    }

    [Theory]
    [MemberData(nameof(NrbfWriterTests.States), MemberType = typeof(NrbfWriterTests))]
    public void ALoadedStateWritesTheSameBytesAgain(string state)
    {
        byte[] first = NrbfSaveWriter.Write(NrbfWriterTests.Make(state));
        Assert.True(NrbfSaveReader.TryRead(first, out Data loaded, out string reason), reason);
        byte[] second = NrbfSaveWriter.Write(loaded);
        // Equal bytes mean that nothing the writer puts out was lost in reading. Describe receives
        // both arrays to report on a mismatch.
        Assert.True(first.AsSpan().SequenceEqual(second), ReferenceFormatter.Describe(first, second));
    }

    [Theory]
    [InlineData("new game")]
    [InlineData("late game")]
    public void AStreamOfTheReferenceWriterLoadsAsTheReferenceReaderLoadsIt(string state)
    {
        // One reference stream is loaded by both readers, and each result is then written by the
        // same reference formatter, so a difference can only come from the loading.
        byte[] reference = ReferenceFormatter.Serialize(NrbfWriterTests.Make(state));
        Data ours = Load(reference);
        var theirs = (Data)ReferenceFormatter.Deserialize(reference);

        // Both loaded states write the reference's bytes again: same values, same sharing, same list capacities.
        byte[] fromOurs = ReferenceFormatter.Serialize(ours);
        byte[] fromTheirs = ReferenceFormatter.Serialize(theirs);
        // The reference's own round trip is checked first. If it did not give its bytes back, the
        // comparison for our reader would prove nothing.
        Assert.True(reference.AsSpan().SequenceEqual(fromTheirs), ReferenceFormatter.Describe(reference, fromTheirs));
        Assert.True(reference.AsSpan().SequenceEqual(fromOurs), ReferenceFormatter.Describe(reference, fromOurs));
    }

    [Fact]
    public void SharedObjectsComeBackSharedAndItemsKeepTheirClass()
    {
        Data saved = SaveFixtures.LateGame();
        Data d = Load(NrbfSaveWriter.Write(saved));

        // Heroes 0 and 1 were hired from one class template: same placeholders, same kind arrays.
        Assert.Same(d.myHeroes[0].hand, d.myHeroes[1].hand);
        Assert.Same(d.myHeroes[0].usedArmors, d.myHeroes[1].usedArmors);
        Assert.Same(d.myHeroes[0].usedWeapons, d.myHeroes[1].usedWeapons);
        // Sharing must not spread: heroes 0 and 1 share their template's objects but keep separate
        // stats, and hero 2 has a different hand object from hero 1.
        Assert.NotSame(d.myHeroes[0].heroStats, d.myHeroes[1].heroStats);
        Assert.NotSame(d.myHeroes[1].hand, d.myHeroes[2].hand);
        Assert.Same(d.myHeroes[4].weapon, d.myHeroes[5].weapon);
        Assert.Equal(saved.myHeroes[2].heroName, d.myHeroes[2].heroName);

        // Recipes share their ingredient items, as in the catalogue.
        Assert.Same(saved.myCrafters[0].recipeList[1].ingredients[1], saved.myCrafters[0].recipeList[4].ingredients[0]);
        Assert.Same(d.myCrafters[0].recipeList[1].ingredients[1], d.myCrafters[0].recipeList[4].ingredients[0]);
        Assert.NotSame(d.myCrafters[0].recipeList[1].ingredients[0], d.myCrafters[0].recipeList[4].ingredients[0]);

        // Each object keeps its class through the save.
        for (int i = 0; i < saved.inventory.Count; i++)
        {
            Assert.Equal(saved.inventory[i].GetType(), d.inventory[i].GetType());
        }

        Assert.Contains(d.inventory, i => i is Potion);
        Assert.IsType<Potion>(d.myMaps[0].obtainedRewards[3][0]);
        Assert.IsType<Item>(d.myMaps[0].obtainedRewards[3][4]);
        Assert.IsType<Armor>(d.myMerchant.itemPurchase[0]);
        Assert.IsType<Weapon>(d.myMerchant.itemPurchase[1]);
        Assert.IsType<Equipment>(d.myMerchant.itemPurchase[2]);
        Assert.IsType<Item>(d.myMerchant.itemPurchase[3]);
        Assert.IsType<Equipment>(d.shopInventory[0]);
        int potion = saved.inventory.FindIndex(i => i is Potion);
        // IsType returns the object already cast, so this checks the exact class and the field
        // that Potion adds in one step.
        Assert.Equal(((Potion)saved.inventory[potion]).effect, Assert.IsType<Potion>(d.inventory[potion]).effect);

        // Grids and arrays of arrays, null inner entries included.
        Assert.Equal(0, d.myMaps[0].heroId[3, 0]);
        Assert.Equal(-1, d.myMaps[0].heroId[3, 1]);
        Assert.Null(d.myMaps[0].battleLog[0]);
        Assert.Equal(saved.myMaps[0].battleLog[3], d.myMaps[0].battleLog[3]);
        Assert.Equal(saved.myMaps[3].enemies[1].rewardsListQuantity, d.myMaps[3].enemies[1].rewardsListQuantity);

        // Lists come back with their capacity.
        Assert.Equal(saved.inventory.Capacity, d.inventory.Capacity);
    }

    [Fact]
    public void TheLibraryNameIsIgnored()
    {
        byte[] bytes = NrbfSaveWriter.Write(SaveFixtures.NewGame(recipesPerCrafter: 3));
        // Both names are 31 bytes long. Strings in this format carry a length prefix, so a name of
        // another length would make the rest of the stream unreadable.
        byte[] renamed = Replace(bytes, "Guildhall.Game, Version=1.0.0.0", "LegacyGame.App, Version=3.1.4.1");
        Assert.NotEqual(bytes, renamed);
        Data d = Load(renamed);
        Assert.Equal(7, d.myMaps.Count);
    }

    /// <summary>
    /// Swaps each occurrence of a text in a copy and leaves the input as it was. The texts must
    /// have the same UTF-8 length, and at least one occurrence is required, so a test cannot pass
    /// on an unchanged stream.
    /// </summary>
    internal static byte[] Replace(byte[] bytes, string from, string to)
    {
        byte[] f = Encoding.UTF8.GetBytes(from);
        byte[] t = Encoding.UTF8.GetBytes(to);
        Assert.Equal(f.Length, t.Length);
        byte[] copy = (byte[])bytes.Clone();
        int count = 0;
        // The search goes on behind the text just written, so a replacement that contains the
        // searched text is not matched again.
        for (int i = copy.AsSpan().IndexOf(f); i >= 0; i = NextIndex(copy, f, i + f.Length))
        {
            t.CopyTo(copy, i);
            count++;
        }

        Assert.True(count > 0, $"'{from}' does not occur in the stream");
        return copy;
    }

    private static int NextIndex(byte[] bytes, byte[] what, int from)
    {
        int i = bytes.AsSpan(from).IndexOf(what);
        // IndexOf counts from the start of the slice, so the offset is added back: a hit at 5 in a
        // slice from 40 is 45. A miss stays -1, which ends the caller's loop.
        return i < 0 ? -1 : from + i;
    }
}
