/*
 * Feeds the loader bad saves, working inwards through the layers: text, Base64, cipher, NRBF
 * records and finally the rules a loaded state must keep. Nearly every case ends in Rejected,
 * which demands a false result, no state and a reason, often with a given fragment in it. To reach
 * an inner layer, a test builds the outer ones correctly, with Encrypt for raw payloads or the
 * codec's own Encode for broken states. The fragments are parts of the loader's messages, so
 * rewording a message means changing them here too.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>Every kind of bad save text is rejected with a reason, never with an exception.</summary>
public class SaveRejectionTests
{
    private const string Passphrase = SaveCipherSettings.DefaultPassphrase;

    /// <summary>
    /// Without a fragment any reason will do, for cases where the layer that notices the damage can
    /// vary. An exception from the loader fails the test by itself.
    /// </summary>
    private static void Rejected(string text, string because = null)
    {
        bool ok = TestCodec.BuiltIn.TryDecode(text, out Data data, out string reason);
        Assert.False(ok);
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(reason));
        if (because is not null)
        {
            Assert.Contains(because, reason);
        }
    }

    /// <summary>
    /// Wraps a payload just as a real save is wrapped, so Base64 and the cipher pass and the
    /// rejection has to come from the payload.
    /// </summary>
    private static string Encrypt(byte[] payload) => SimpleAES.EncryptString(Convert.ToBase64String(payload), Passphrase);

    [Fact]
    public void AValidTextWithATrailingLineBreakIsAccepted()
    {
        string text = TestCodec.BuiltIn.Encode(SaveFixtures.LateGame(recipesPerCrafter: 3));
        // An editor or a file tool may add a line break at the end; it must not cost the player
        // the save.
        foreach (string end in new[] { "", "\n", "\r\n" })
        {
            Assert.True(TestCodec.BuiltIn.TryDecode(text + end, out Data d, out string reason), reason);
            Assert.Equal(10, d.myHeroes.Count);
        }
    }

    /// <summary>
    /// Null and a text of only whitespace count as empty too, and get the same reason.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \n")]
    public void AnEmptyTextIsRejected(string text) => Rejected(text, "empty");

    /// <summary>
    /// The second text has a character outside the alphabet after four good ones; the third has
    /// seven characters, not a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("this is not Base64 at all!")]
    [InlineData("QUJD*")]
    [InlineData("QUJDRA=")]
    public void ATextThatIsNotBase64IsRejected(string text) => Rejected(text, "not Base64");

    /// <summary>
    /// 15 bytes are valid Base64 but one short of a 16-byte cipher block.
    /// </summary>
    [Fact]
    public void BytesThatAreNotWholeCipherBlocksAreRejected() =>
        Rejected(Convert.ToBase64String(new byte[15]), "cipher blocks");

    [Fact]
    public void ATextEncryptedWithAnotherKeyIsRejected()
    {
        // Keeps the default vector, so the key alone differs.
        var other = new SaveCipherSettings("some other passphrase", SaveCipherSettings.DefaultInitVector);
        // A wrong key can by chance leave valid padding, and then a later layer has to reject the
        // text. Eight saves of different size give several tries, and no fragment is asked for.
        for (int i = 0; i < 8; i++)
        {
            Data d = SaveFixtures.NewGame(recipesPerCrafter: 1 + i);
            Rejected(new CipherSaveCodec(other).Encode(d));
        }
    }

    /// <summary>
    /// The right key opens this text, so the failure comes from the second Base64 step, inside the
    /// cipher.
    /// </summary>
    [Fact]
    public void ADecryptedTextThatIsNotBase64IsRejected() =>
        Rejected(SimpleAES.EncryptString("Hello, this is not a save.", Passphrase), "not Base64");

    [Fact]
    public void BytesThatAreNotNRBFAreRejected()
    {
        var rng = new Random(5);
        var junk = new byte[3000];
        rng.NextBytes(junk);
        Rejected(Encrypt(junk), "NRBF");
        // An empty payload still encrypts and decrypts well, so the reader has to turn it down.
        Rejected(Encrypt(Array.Empty<byte>()), "NRBF");
    }

    public static TheoryData<string> WrongRoots => new() { "merchant", "string", "list", "array", "stats" };

    [Theory]
    [MemberData(nameof(WrongRoots))]
    public void AStreamWhoseRootIsNotDataIsRejected(string root)
    {
        // These names match WrongRoots; "stats" falls to the last arm, as would any name added
        // there without an arm of its own.
        object graph = root switch
        {
            "merchant" => SaveFixtures.LateGame(recipesPerCrafter: 1).myMerchant,
            "string" => "a string",
            "list" => new List<Item> { new Item() },
            "array" => new[] { 1, 2, 3 },
            _ => new Stats(),
        };
        // Written by the reference formatter, these streams are well formed; only the type of
        // their root is wrong.
        Rejected(Encrypt(ReferenceFormatter.Serialize(graph)), "not a Data record");
    }

    [Theory]
    [InlineData("\u0008Merchant", "\u0008Merchent")]
    [InlineData("\u0006Potion", "\u0006Lotion")]
    [InlineData("\u0005Stats", "\u0005Statz")]
    [InlineData("\u0008currency", "\u0008currencz")]
    [InlineData("\u0007value__", "\u0007valu___")]
    [InlineData("\u0006_items", "\u0006_itemz")]
    [InlineData("System.Collections.Generic.List`1[[Map,", "System.Collections.Generic.Lisp`1[[Map,")]
    [InlineData("\u000CEnemy+RARITY", "\u000CEnemy+RARETY")]
    public void ARecordOrMemberOfAnotherNameIsRejected(string from, string to)
    {
        byte[] payload = NrbfSaveWriter.Write(SaveFixtures.LateGame(recipesPerCrafter: 2));
        Rejected(Encrypt(NrbfReaderTests.Replace(payload, from, to)), "payload");
    }

    [Fact]
    public void AMissingPayloadIsRejected()
    {
        Assert.False(NrbfSaveReader.TryRead((byte[])null, out Data d, out string reason));
        Assert.Null(d);
        Assert.NotNull(reason);
        Assert.False(SaveCodec.TryDecodePayload((byte[])null, out _, out reason));
        Assert.NotNull(reason);
        Assert.False(SaveCodec.TryDecodePayload(ReadOnlySpan<byte>.Empty, out _, out reason));
        Assert.NotNull(reason);
    }

    [Fact]
    public void BytesAfterTheEndRecordAreRejected()
    {
        byte[] payload = NrbfSaveWriter.Write(SaveFixtures.NewGame(recipesPerCrafter: 2));
        // Resize appends one zero byte to an otherwise valid payload.
        Array.Resize(ref payload, payload.Length + 1);
        Rejected(Encrypt(payload), "after its end");
    }

    /// <summary>
    /// The letters are all legal Base64, so the length has to be what gets the text rejected.
    /// </summary>
    [Fact]
    public void ATextAboveTheSizeLimitIsRejected() =>
        Rejected(new string('A', SaveLimits.MaxTextLength + 4), "limit");

    [Fact]
    public void TruncatedTextsAndPayloadsAreRejected()
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3);
        string text = TestCodec.BuiltIn.Encode(d);
        byte[] payload = NrbfSaveWriter.Write(d);
        var rng = new Random(1101);
        for (int i = 0; i < 300; i++)
        {
            // The upper bound is exclusive, so a cut always loses at least one character and may
            // leave none. Where it falls decides which layer complains, so no fragment is given.
            Rejected(text[..rng.Next(0, text.Length)]);
            int cut = rng.Next(0, payload.Length);
            Assert.False(SaveCodec.TryDecodePayload(payload.AsSpan(0, cut), out Data partial, out string reason));
            Assert.Null(partial);
            Assert.NotNull(reason);
        }
    }

    /// <summary>
    /// Evaluated each time it is read, when Mutations below is already filled. As a static field it
    /// would be initialised first, in textual order, and find Mutations still null.
    /// </summary>
    public static TheoryData<string> BadStates => new(Mutations.Keys);

    /// <summary>
    /// Maps a test name to the change that breaks one rule of a late-game state and to a fragment
    /// of the expected reason. Removing one entry of inventoryQuantity, for instance, leaves more
    /// items than counts, which gives "inventory has". The indices and ids rely on what
    /// SaveFixtures.LateGame builds, so a change to that fixture can make an entry break another
    /// rule or none. A new entry becomes a test case by itself, through BadStates.
    /// </summary>
    private static readonly Dictionary<string, (Action<Data> Break, string Reason)> Mutations = new()
    {
        ["inventory counts shorter"] = (d => d.inventoryQuantity.RemoveAt(0), "inventory has"),
        ["inventory spaces miscounted"] = (d => d.inventorySpacesUsed++, "inventory has"),
        ["inventory beyond open slots"] = (d => d.inventorySlotsLocked = 80, "open slots"),
        ["inventory slots locked negative"] = (d => d.inventorySlotsLocked = -1, "inventorySlotsLocked"),
        ["inventory entry missing"] = (d => d.inventory[3] = null, "entry 3 is missing"),
        ["inventory count above 999"] = (d => d.inventoryQuantity[1] = 1000, "outside 0..999"),
        ["inventory count negative"] = (d => d.inventoryQuantity[1] = -2, "outside 0..999"),
        ["shop timers shorter"] = (d => d.shopInventoryTotalSellingSeconds.RemoveAt(0), "shop has"),
        ["shop spaces miscounted"] = (d => d.shopSpacesUsed--, "shop has"),
        ["shop beyond open slots"] = (d => d.shopSlotsLocked = 11, "open slots"),
        ["shop timer not a number"] = (d => d.shopInventoryTotalSellingSeconds[0] = float.NaN, "not a number"),
        ["hero slots miscounted"] = (d => d.heroSlotsLocked = 1, "locked hero slots"),
        ["nine class flags"] = (d => d.heroClassesUnlocked.RemoveAt(9), "class flags"),
        ["141 companion flags"] = (d => d.companionsUnlocked.Add(true), "companion flags"),
        ["64 achievements"] = (d => d.myAchievements.RemoveAt(0), "achievements"),
        ["six maps"] = (d => d.myMaps.RemoveAt(6), "maps"),
        ["a map slot array of nine"] = (d => d.myMaps[2].dungeonTimer = new float[9], "per-slot arrays"),
        ["a hero grid of 10 x 5"] = (d => d.myMaps[0].heroId = new int[10, 5], "grid of 10 x 5"),
        ["a slot holding no hero"] = (d => d.myMaps[1].heroId[0, 0] = 42, "does not exist"),
        ["a slot holding an idle hero"] = (d => d.myMaps[1].heroId[0, 0] = 5, "who is on slot"),
        ["a hero on a free slot"] = (d => d.myHeroes[6].dungeonId = 25, "does not hold the hero"),
        ["a hero on no slot at all"] = (d => d.myHeroes[6].dungeonId = 70, "does not exist"),
        ["a hero with an unknown companion"] = (d => d.myHeroes[1].companionId = 141, "companion 141"),
        ["a hero without armour"] = (d => d.myHeroes[0].head = null, "armour"),
        ["rewards and counts disagree"] = (d => d.myMaps[0].obtainedRewardsQuantity[3] = new short[2], "rewards and their counts"),
        ["enemy reward grid disagrees"] = (d => d.myMaps[3].enemies[4].rewardsListQuantity = new short[9, 2], "reward counts disagree"),
        ["a missing enemy"] = (d => d.myMaps[3].enemies[4] = null, "lacks its enemy"),
        ["crafter costs disagree"] = (d => d.myCrafters[0].recipeListCost = new int[1], "disagree"),
        ["crafting a recipe it lacks"] = (d => d.myCrafters[0].recipeInProgressId = 99, "crafting recipe 99"),
        ["crafters miscounted"] = (d => d.craftersLocked = 3, "locked crafters"),
        ["a recipe without ingredients"] = (d => d.myCrafters[1].recipeList[0].ingredients = new Item[0], "ingredients"),
        ["five crafting tasks"] = (d => d.craftingTasks.Add(new TaskInfo()), "tasks"),
        ["merchant counts disagree"] = (d => d.myMerchant.itemSellQuantity = new short[1], "offers and their counts"),
        ["no merchant"] = (d => d.myMerchant = null, "merchant is missing"),
        ["merchant without a pool"] = (d => d.myMerchant.availableItemsToSell = null, "pool"),
        ["equipment without stats"] = (d => ((Equipment)d.shopInventory[0]).equipmentStats = null, "without stats"),
        ["one list in two places"] = (d => d.shopInventory = d.inventory, "same list"),
        ["a missing list"] = (d => d.killingTasks = null, "list of the state is missing"),
        ["volume above one"] = (d => d.volume = 2f, "volume"),
        ["rare timer not a number"] = (d => d.rareEnemySpawnTimer = float.PositiveInfinity, "not a number"),
    };

    [Theory]
    [MemberData(nameof(BadStates))]
    public void AStateThatBreaksAnInvariantIsRejected(string name)
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3);
        // The state must be sound before the change, or the rejection would prove nothing about
        // it.
        Assert.Null(SaveStateValidator.Check(d));
        (Action<Data> breakIt, string because) = Mutations[name];
        breakIt(d);
        // Encode writes the broken state without complaint, so it is loading that must catch it.
        // The stream also keeps references: a list used in two places comes back as one shared
        // list, which the "same list" case depends on.
        Rejected(TestCodec.BuiltIn.Encode(d), because);
    }

    [Fact]
    public void ReasonsNeverQuoteTheSave()
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3);
        d.myHeroes[3].heroName = "SecretHeroName";
        // Makes the save fail on a rule unrelated to the hero's name, so that there is a reason to
        // inspect. That reason may reach a log, so it must hold neither state, save text nor
        // passphrase.
        d.inventoryQuantity.RemoveAt(0);
        string text = TestCodec.BuiltIn.Encode(d);
        Assert.False(TestCodec.BuiltIn.TryDecode(text, out _, out string reason));
        Assert.DoesNotContain("SecretHeroName", reason);
        Assert.DoesNotContain(text[..16], reason);
        Assert.DoesNotContain(Passphrase, reason);
    }

    /// <summary>
    /// A bare Data can be written and read as a record, but it does not meet the rules for a
    /// playable state.
    /// </summary>
    [Fact]
    public void TheEmptyNewDataIsNotASoundState() =>
        Rejected(TestCodec.BuiltIn.Encode(new Data()), "not sound");

    internal static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
