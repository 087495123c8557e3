/*
 * Checks the controller's debug commands against the real scene: the legendary generators, the
 * potion command, the coin command and the clearing. Each test reads the inventory lists and the
 * used-slot counter after the command, because a command has to keep them in step and leave
 * earlier entries in place unless it clears everything.
 */
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Inventory;

public class DebugCommandTests
{
    [Fact]
    public void TheLegendaryGeneratorKeepsOnlyLegendaryNewPiecesAndLeavesOlderSlotsAlone()
    {
        using HeadlessHost host = InventoryFixture.Start(usable: 84);
        // With 84 open slots and 6 taken, 78 are free, far fewer than the 975 pieces generated, so
        // the unwanted ones cannot all be kept until the end.
        Data data = host.Data();
        var before = data.inventory.ToList();
        // 25 passes of 39 pieces; only the sixth draw of the first pass is legendary, every other one common.
        host.Random().QueueInt(Enumerable.Repeat(0, 5).Append(499).Concat(Enumerable.Repeat(0, 25 * 39 - 6)).ToArray());

        host.Controller().GenerateLegendaryArmor();

        Assert.Equal(7, data.inventorySpacesUsed);
        Assert.Equal(7, data.inventory.Count);
        Assert.Equal(before, data.inventory.Take(6));
        var piece = Assert.IsType<Armor>(data.inventory[6]);
        Assert.Equal(Equipment.RARITY.legendary, piece.rarity);
        // The piece that met the sixth draw, which shows that the right one was kept.
        Assert.Equal(191, piece.itemId);
        Assert.Equal(1, data.inventoryQuantity[6]);
    }

    [Fact]
    public void WithAFullInventoryTheGeneratorAddsAndKeepsNothing()
    {
        using HeadlessHost host = InventoryFixture.Start();
        host.FillUsableSlots();
        Data data = host.Data();
        // Copied first, so that a clean-up that removed older entries would be noticed.
        var before = data.inventory.ToList();
        var counts = data.inventoryQuantity.ToList();

        host.Controller().GenerateLegendaryWeapon();

        Assert.Equal(before, data.inventory);
        Assert.Equal(counts, data.inventoryQuantity);
        Assert.Equal(8, data.inventorySpacesUsed);
    }

    [Fact]
    public void EndgamePotionsClearingAndCoins()
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();

        host.Controller().CreateAllEndgamePotions();
        Assert.IsType<Potion>(data.inventory[6]);
        Assert.Equal(131, data.inventory[6].itemId);
        Assert.Equal(10, data.inventoryQuantity[6]);

        host.Controller().AddExpToAll();
        // The name speaks of experience, but the effect checked is on the coins: a new game's 1000
        // becomes 51000.
        Assert.Equal(51000, data.currency);

        host.Controller().ClearAll();
        // The six starting items go too, not just the potions.
        Assert.Empty(data.inventory);
        Assert.Empty(data.inventoryQuantity);
        Assert.Equal(0, data.inventorySpacesUsed);
    }
}
