namespace Guildhall.Screens;

using Guildhall.Engine;

/// <summary>One row of a crafter's recipe list: the product's picture, its level and its name on a button.</summary>
public sealed class RecipeRow : RowComponent
{
    public Image Icon;
    public Label ItemLevel;
    public Button Button;
    public Label ButtonText;

    protected override void Rebind(RowParts parts)
    {
        Icon = parts.Same(Icon);
        ItemLevel = parts.Same(ItemLevel);
        Button = parts.Same(Button);
        ButtonText = parts.Same(ButtonText);
    }
}

/// <summary>One offer position of the merchant pop-up: picture and border, button, quantity, name, price, text.</summary>
public sealed class OfferRow
{
    public ItemIcon Icon;
    public Button Button;
    public Image ButtonImage;
    public Label QuantityText;
    public Label NameText;
    public Label PriceText;
    public Label DescriptionText;
}
