/*
 * Pins down which texts PlainText.IsPlain accepts: letters, accents and whole emoji pass, while
 * control, direction, line-breaking and tag characters do not. Broken surrogate pairs and, on
 * request, spaces are refused as well. The last test then runs the real catalogue's texts through
 * the same check.
 */
using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Core;

namespace Guildhall.Game.Tests.Core;

public class PlainTextTests
{
    [Theory]
    [InlineData("Rhelite Ore", true)]
    [InlineData("Le héros frappe — coup double", true)]
    [InlineData("Jóra \U0001F5E1", true)]
    [InlineData("", true)]
    [InlineData("Ore\u202E", false)]
    [InlineData("\u200FOre", false)]
    [InlineData("Gem\u2066", false)]
    [InlineData("Tab\tbed", false)]
    [InlineData("Two\nlines", false)]
    [InlineData("Two\u2028lines", false)]
    [InlineData("Bell\u0007", false)]
    [InlineData("Tag\U000E0041", false)]
    public void ATextIsPlainWithoutCharactersThatMoveHideOrReorderWhatIsDrawn(string text, bool plain)
    {
        Assert.Equal(plain, PlainText.IsPlain(text));
    }

    // Made in code: an attribute cannot carry half of a surrogate pair.
    [Fact]
    public void HalfOfASurrogatePairOnItsOwnIsRefused()
    {
        Assert.False(PlainText.IsPlain("Half" + '\uD800'));
        Assert.False(PlainText.IsPlain('\uDC00' + "Half"));
        // The valid pair at the end does not rescue the text: the first high half is followed by
        // another high half, so it stands alone.
        Assert.False(PlainText.IsPlain("Two" + '\uD800' + '\uD800' + '\uDC00'));
    }

    [Fact]
    public void WithoutSpacesEveryWhiteSpaceIsRefused()
    {
        Assert.True(PlainText.IsPlain("Brienne", spaces: false));
        Assert.False(PlainText.IsPlain("Bri enne", spaces: false));
        // A no-break space counts as white space too, so looking for ' ' alone would not be
        // enough.
        Assert.False(PlainText.IsPlain("Bri\u00A0enne", spaces: false));
        Assert.True(PlainText.IsPlain("Bri enne"));
    }

    // The save's copies of the catalogue's texts are held to the catalogue's own: it must pass its own rule.
    [Fact]
    public void EveryTextTheCatalogueHoldsIsPlain()
    {
        var database = new Database();
        database.InitializeDatabase();
        // A description may be null and is checked as an empty text, which passes.
        string[] texts = database.items.Values.SelectMany(i => new[] { i.itemName, i.description ?? "" })
            .Concat(database.maps.Select(m => m.mapName))
            .Concat(database.normalEnemies.Concat(database.rareEnemies).Select(e => e.enemyName))
            .Concat(database.crafters.Select(c => c.crafterName))
            .Concat(database.achievements.SelectMany(a => new[] { a.achievementObjectivePrefix, a.achievementObjectiveSuffix }))
            .Append(database.merchant.merchantName).ToArray();
        // Assert.All passes on an empty list, so this floor makes sure the catalogue was really
        // filled.
        Assert.True(texts.Length > 500);
        Assert.All(texts, t => Assert.True(PlainText.IsPlain(t), t));
    }
}
