/*
 * Checks the message window in a running headless game, and the border colours on a Common built
 * without any scene.
 */
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Core;

public class CommonTests
{
    [Fact]
    public void ASecondMessageReplacesTheFirstAndCloseHidesIt()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Common common = host.Scene.FindComponent<Common>();
        Assert.False(common.messagePopUpWindow.ActiveSelf);

        common.DisplayMessage("Denied", "first");
        common.DisplayMessage("Success", "second");

        Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.Equal(("Success", "second"), (common.titleText.Text, common.messageText.Text));
        // The click on the menu button fails because the open message covers it, while the
        // window's own Close button still answers.
        Assert.False(host.Click("MainScreen/Menu/HeroesButton"));
        Assert.True(host.Click("MessagePopUp/Window/Close"));
        Assert.False(common.messagePopUpWindow.ActiveSelf);
    }

    /// <summary>
    /// Rarity 9 lies outside the five coloured values 0 to 4 and gets the same grey as 0, so an
    /// unknown rarity yields a colour instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 128, 128, 128)]
    [InlineData(1, 0, 255, 0)]
    [InlineData(2, 0, 0, 255)]
    [InlineData(3, 93, 63, 211)]
    [InlineData(4, 209, 94, 15)]
    [InlineData(9, 128, 128, 128)]
    public void EquipmentAndCompanionsOfOneRarityShareTheirBorderColour(int rarity, int r, int g, int b)
    {
        var common = new Common();
        Color piece = common.GetBorderColor(new Equipment { rarity = (Equipment.RARITY)rarity });
        Color companion = common.GetBorderColor(new Companion { rarity = (Companion.RARITY)rarity });

        Assert.Equal(piece, companion);
        Assert.Equal((r, g, b, 255), (piece.R8, piece.G8, piece.B8, piece.A8));
    }
}
