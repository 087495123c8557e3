/*
 * Sets one text of a late-game state to the length limit and then to one character more, and tells
 * from the decoder's reason which stage refused it. The reader refuses by length alone ("above the
 * limit"); the state checks that follow compare catalogue texts ("catalogue's kind"). The last two
 * tests go through a running game: one starts on a save with a huge name, the other types past the
 * end of the import field.
 */
using System;
using System.IO;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>Texts from outside are bounded: saved strings by the game's longest, the import field by the save size.</summary>
public class BoundedTextTests
{
    /// <summary>
    /// Each row brings its own setter, so one test body serves every field. These texts are not
    /// compared with the catalogue, so length is their only bound here.
    /// </summary>
    public static TheoryData<string, Action<Data, string>> Fields => new()
    {
        { "a hero's description", (d, s) => d.myHeroes[0].heroDescription = s },
        { "a battle log line", (d, s) => d.myMaps[1].battleLog[0] = new[] { "first", s } },
    };

    // Texts copied from the catalogue are bounded further by the state checks, to the catalogue's longest.
    public static TheoryData<string, Action<Data, string>> CatalogueCopies => new()
    {
        { "an item name", (d, s) => d.inventory[0].itemName = s },
        { "the merchant's name", (d, s) => d.myMerchant.merchantName = s },
        { "an achievement's text", (d, s) => d.myAchievements[3].achievementObjectiveSuffix = s },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void AStringPastTheLimitIsRefusedAndOneAtTheLimitIsRead(string what, Action<Data, string> set)
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3, mapEnemyKinds: 3);
        set(d, new string('n', SaveLimits.MaxStringLength));
        Assert.True(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(d), out _, out string reason), what + ": " + reason);
        PastTheLimit(d, what, set);
    }

    [Theory]
    [MemberData(nameof(CatalogueCopies))]
    public void ACatalogueTextPastTheLimitIsRefusedByTheReaderAndOneAtTheLimitByTheChecks(string what, Action<Data, string> set)
    {
        Data d = SaveFixtures.LateGame(recipesPerCrafter: 3, mapEnemyKinds: 3);
        set(d, new string('n', SaveLimits.MaxStringLength));
        Assert.False(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(d), out _, out string reason), what);
        // The reason shows that the reader let the text pass at exactly the limit and that the
        // later check stopped it.
        Assert.Contains("catalogue's kind", reason);
        PastTheLimit(d, what, set);
    }

    private static void PastTheLimit(Data d, string what, Action<Data, string> set)
    {
        set(d, new string('n', SaveLimits.MaxStringLength + 1));
        // The same state is used again with the field overwritten, so one extra character is the
        // only difference from the text at the limit.
        Assert.False(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(d), out Data loaded, out string reason), what);
        // A refusal hands back no partly read state.
        Assert.Null(loaded);
        Assert.Contains("above the limit", reason);
    }

    [Fact]
    public void ASaveWithAFourMillionCharacterNameIsSetAsideAsUnreadable()
    {
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string text;
            using (HeadlessHost first = GameFixture.Create(dataFolder: folder).Start())
            {
                first.Data().inventory[0].itemName = new string('x', 4_000_000);
                // Encoded while the first game is still open; it is closed before the file is
                // written and the second game starts.
                text = TestCodec.BuiltIn.Encode(first.Data());
            }

            Directory.CreateDirectory(Path.Combine(folder, "Saves"));
            File.WriteAllText(Path.Combine(folder, "Saves", "PlayerData.txt"), text + "\n");

            using HeadlessHost host = GameFixture.Create(dataFolder: folder).Start();

            Assert.Equal(GameTexts.UnreadableSaveMessage, host.Scene.FindComponent<Common>().messageText.Text);
            // The first item has its ordinary name again, so the game went on with fresh data and
            // not with a shortened form of the long name.
            Assert.Equal("Rhelite Ore", host.Data().inventory[0].itemName);
            // Exactly one copy is kept under the new name, so the player's file is moved aside and
            // not lost.
            Assert.Single(Directory.GetFiles(Path.Combine(folder, "Saves"), "PlayerData.unreadable-*"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheImportFieldTakesAtMostASaveOfTheLargestSize()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        InputField import = host.Get<InputField>("ImportValue");
        Assert.Equal(SaveLimits.MaxTextLength, import.CharacterLimit);

        // The first click opens the panel and the second puts the focus on the field; typed text
        // goes to the focused field.
        Assert.True(host.Click("SaveTextButton"));
        Assert.True(host.Click("ImportValue"));
        host.Runtime.Input.TypeText(new string('A', SaveLimits.MaxTextLength + 1000));
        Assert.Equal(SaveLimits.MaxTextLength, import.Text.Length);
    }
}
