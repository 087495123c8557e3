using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Scene;

public class TradeLayoutTests
{
    // A figure of the game's font is about 0.55 of its size wide.
    private const float FigureWidth = 0.55f;

    // Long texts the trade screens must hold on one line inside their panel: a crafter timer of a big
    // batch, and a rich player's coins against a recipe's price.
    [Theory]
    [InlineData("CraftersScreen/CrafterListRow3/CraftButton3/Text", "1666m:37s", "CraftersScreen/CrafterListRow3")]
    [InlineData("RecipeScreen/RecipeWindow/Ingredient5/IngredientQuantity5", "1234567/1500",
        "RecipeScreen/RecipeWindow")]
    public void LongTextsFitTheirLabels(string labelPath, string text, string panelPath)
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Label label = host.Get<Label>(labelPath);
        Rect box = label.GameObject.WorldRect;
        Rect panel = host.Find(panelPath).WorldRect;

        Assert.True(text.Length * label.FontSize * FigureWidth <= box.Width, $"{text} is wider than {box.Width}");
        Assert.True(box.X >= panel.X && box.X + box.Width <= panel.X + panel.Width, $"{labelPath} leaves its panel");
    }
}
