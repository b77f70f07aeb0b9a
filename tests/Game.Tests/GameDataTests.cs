using System;
using Loopline.Engine;

namespace Loopline.GameTests;

public class GameDataTests
{
    // how the readers index the lists: power and offline levels clamp to the last entry, passenger levels do not
    static int Clamp(int level) => Math.Min(level, GameData.cardCosts.Count - 1);

    [Fact]
    public void PriceAndEarningListsHoldTheirTables()
    {
        using var host = new GameHost();
        Assert.Equal(new[] { 20, 30, 45, 67, 100, 140, 196, 274, 383, 500 }, GameData.cardCosts);
        Assert.Equal(new[] { 20, 30, 100, 140, 196, 274, 383, 500 }, GameData.peopleCosts);
        Assert.Equal(new[] { 10, 15, 22, 33, 50, 70, 98, 137, 191, 259 }, GameData.offlineEarns);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(4, 24f)]
    [InlineData(10, 30f)]
    [InlineData(25, 30f)]
    public void TopSpeedGrowsByPowerLevelUpToTheCap(int powerLevel, float expected)
    {
        using var host = new GameHost();
        Assert.Equal(expected, Math.Min(GameData.trainSpeed + powerLevel, GameData.maxTrainSpeed));
    }

    [Theory]
    [InlineData(0, 10, 20)]
    [InlineData(9, 259, 500)]
    [InlineData(12, 259, 500)]
    public void OfflineCardClampsBothListsToTheLastEntry(int offlineLevel, int perHour, int cost)
    {
        using var host = new GameHost();
        Assert.Equal(perHour, GameData.offlineEarns[Clamp(offlineLevel)]);
        Assert.Equal(cost, GameData.cardCosts[Clamp(offlineLevel)]);
    }

    [Fact]
    public void PassengerCardEndsAtLevelFiveWithPrice274()
    {
        using var host = new GameHost();
        Assert.Equal(274, GameData.peopleCosts[5]);
        Assert.Equal(GameData.maxPassenger, GameData.minPassenger + 5);
    }

    [Fact]
    public void EveryHostStartsFromTheDefaults()
    {
        using (new GameHost())
        {
            GameData.add_power = 99f;
            GameData.upPowerMax = 1f;
            GameData.run_fieldView = 1;
            GameData.cardCosts[0] = 1;
            GameData.peopleCosts.Clear();
        }

        using var host = new GameHost();

        Assert.Equal(15f, GameData.add_power);
        Assert.Equal(24f, GameData.upPowerMax);
        Assert.Equal(50, GameData.run_fieldView);
        Assert.Equal(20, GameData.cardCosts[0]);
        Assert.Equal(8, GameData.peopleCosts.Count);
    }
}
