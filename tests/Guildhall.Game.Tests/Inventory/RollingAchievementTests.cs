/*
 * Checks which achievement counters move when pieces are rolled or an inventory slot is bought.
 * The tests go through the inventory manager and read the counts back from the AchievementManager
 * in the same scene, so they cover the link between the two. Rolls are queued before the piece is
 * added.
 */
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Inventory;

public class RollingAchievementTests
{
    [Theory]
    [InlineData(0, null)]
    [InlineData(320, "uEquipments")]
    [InlineData(420, "rEquipments")]
    [InlineData(470, "eEquipments")]
    [InlineData(495, "lEquipments")]
    public void EveryRolledPieceAboveCommonCountsTowardItsRollingAchievement(int draw, string key)
    {
        using HeadlessHost host = InventoryFixture.Start();
        AchievementManager achievements = host.Scene.FindComponent<AchievementManager>();
        string[] keys = { "uEquipments", "rEquipments", "eEquipments", "lEquipments" };
        host.Random().QueueInt(draw);

        Assert.True(host.Inventory().AddItem(host.Helm(), 1, true));
        // Added without a roll, this second helm must leave the counters alone; otherwise a count
        // would go past the expected 1 or 0.
        Assert.True(host.Inventory().AddItem(host.Helm(), 1, false));

        foreach (string k in keys)
        {
            // For a common roll the key is null and matches none of the four, so all must stay at
            // 0.
            Assert.Equal(k == key ? 1 : 0, achievements.GetAchievementCurrentQuantity(k));
        }
    }

    [Fact]
    public void ABatchOfThreeIsOneRollCountedOnceAndAPlainPieceIsStoredAsAnItem()
    {
        using HeadlessHost host = InventoryFixture.Start();
        AchievementManager achievements = host.Scene.FindComponent<AchievementManager>();
        host.Random().QueueInt(420);

        host.Inventory().AddItem(host.Helm(), 3, true);
        host.Inventory().AddItem(new Equipment(host.Helm()), 1, true);

        Assert.Equal(1, achievements.GetAchievementCurrentQuantity("rEquipments"));
        Assert.Equal(3, host.Data().inventoryQuantity[6]);
        // One draw covers both calls: the batch of three shares a single roll, and the plain piece
        // takes none.
        Assert.Single(host.Random().Draws);
        Assert.Equal(typeof(Item), host.Data().inventory[7].GetType());
    }

    [Fact]
    public void BuyingASlotCountsOnce()
    {
        using HeadlessHost host = InventoryFixture.Start();
        AchievementManager achievements = host.Scene.FindComponent<AchievementManager>();
        int before = achievements.GetAchievementCurrentQuantity("inventorySlots");

        host.Inventory().BuyInventorySlot();

        Assert.Equal(before + 1, achievements.GetAchievementCurrentQuantity("inventorySlots"));
        // The fixture starts with 1000 coins and the first slot costs 200.
        Assert.Equal(800, host.Data().currency);
    }
}
