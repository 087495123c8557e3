using Guildhall.Catalogue;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

/// <summary>A new game with scripted draws, and short ways to the crafters, the shop and the merchant.</summary>
internal static class TradeFixture
{
    public static HeadlessHost Start() =>
        GameFixture.Create(random: new ScriptedRandom()).Start();

    public static CrafterManager Crafters(this HeadlessHost host) => host.Scene.FindComponent<CrafterManager>();

    public static ShopManager Shop(this HeadlessHost host) => host.Scene.FindComponent<ShopManager>();

    /// <summary>Clicks, then waits out a screen change.</summary>
    public static void Go(this HeadlessHost host, string name)
    {
        host.Press(name);
        host.Run(0.2f);
    }

    /// <summary>Puts a craft of the crafter's recipe into the finished state, as if its time had run out.</summary>
    public static void FinishCraft(this HeadlessHost host, int crafterIndex, int recipeIndex, short quantity)
    {
        Crafter crafter = host.Data().myCrafters[crafterIndex];
        crafter.recipeInProgressId = (short)recipeIndex;
        crafter.recipeInProgressQuantity = quantity;
        crafter.recipeInProgressTimer = -0.01f;
    }
}
