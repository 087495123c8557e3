using System;
using System.Collections;
using Guildhall.Engine;

namespace Guildhall.Core;

/// <summary>
/// The slot purchase pop-up as the inventory and the shop both run it: it shows the price, buys, and when the
/// purse falls short says so for 2 seconds with its buttons off before it closes.
/// </summary>
public sealed class SlotPurchaseDialog
{
    private readonly SlotKind kind;
    private readonly Component owner;
    private readonly SceneObject popUp;
    private readonly Label costText;
    private readonly Button buyButton;
    private readonly Button closeButton;
    private readonly Action buy;
    private readonly Action close;

    /// <param name="buy">The owner's buy action, bound to the buy button.</param>
    /// <param name="close">The owner's close action, bound to the close button and run after a purchase.</param>
    public SlotPurchaseDialog(SlotKind kind, Component owner, SceneObject popUp, Label costText, Button buyButton,
        Button closeButton, Action buy, Action close)
    {
        this.kind = kind;
        this.owner = owner;
        this.popUp = popUp;
        this.costText = costText;
        this.buyButton = buyButton;
        this.closeButton = closeButton;
        this.buy = buy;
        this.close = close;
    }

    /// <summary>Shows the pop-up with the next slot's price.</summary>
    public void Open(Data data)
    {
        costText.Text = PriceLabels.Joined("Cost:\n", SlotPurchase.Cost(data, kind));
        buyButton.RemoveAllListeners();
        buyButton.AddListener(buy);
        closeButton.RemoveAllListeners();
        closeButton.AddListener(close);
        popUp.SetActive(true);
    }

    /// <summary>What a purchase came to: a slot opened is redrawn and the pop-up closes; with none locked it just closes.</summary>
    public void Show(SlotPurchaseOutcome outcome, Action redraw)
    {
        switch (outcome)
        {
            case SlotPurchaseOutcome.Bought:
                redraw();
                close();
                break;
            case SlotPurchaseOutcome.Unaffordable:
                costText.Text = "Unable to buy, not enough coins.";
                buyButton.Interactable = false;
                closeButton.Interactable = false;
                owner.StartRoutine(CloseAfter(2f));
                break;
            default:
                close();
                break;
        }
    }

    /// <summary>Hides the pop-up, its buttons live again for the next time.</summary>
    public void Close()
    {
        buyButton.Interactable = true;
        closeButton.Interactable = true;
        popUp.SetActive(false);
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        close();
    }
}
