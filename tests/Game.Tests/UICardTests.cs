/*
 * Launches the game on a stored balance and checks the main screen's upgrade cards: their labels,
 * their lock and what a click buys. A test stores its values, launches, finds a card by name, then
 * reads it through Child and Locked. Purchases are followed into the coins and levels of Model and
 * into the event file, which DesignEvents narrows to design lines. Values have to be stored before
 * Launch, because the cards are filled from them.
 */
using System.Collections.Generic;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

public class UICardTests
{
    /// <summary>
    /// A stored game4_first of 1 skips the first-launch guide, so the cards are on screen and can
    /// be clicked.
    /// </summary>
    static ScreenRig Later(int coins) => new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", coins);

    static Text Child(UICard c, string name) => c.transform.Find(name).GetComponent<Text>();

    /// <summary>
    /// Takes the lock from the button and requires the two visible signs to agree: locked means
    /// _toggle 0 and a dark grey value, open means _toggle 1 and a green one. A half-switched card
    /// fails here, whichever state the caller expects.
    /// </summary>
    static bool Locked(UICard c)
    {
        bool locked = !c.GetComponent<Button>().interactable;
        Assert.Equal(locked ? 0 : 1, c.GetComponent<Image>().material.GetInt("_toggle"));
        Assert.Equal(locked ? new Color(0.2f, 0.2f, 0.2f, 1f) : new Color(0.09f, 0.32f, 0.05f, 1f), Child(c, "txt_value").color);
        return locked;
    }

    static List<string> DesignEvents()
    {
        var l = new List<string>();
        // The cut runs from the id to the end of the line, so expected strings carry the closing
        // brace.
        foreach (var line in EventFile.instance.Lines)
            if (line.Contains("\"design\"")) l.Add(line.Substring(line.IndexOf("\"id\":", System.StringComparison.Ordinal)));
        return l;
    }

    [Theory]
    // a price equal to the stored balance can be paid; one above it, or the end of an upgrade, locks
    [InlineData(20, 20, false, false)]
    [InlineData(19, 20, false, true)]
    [InlineData(1000, 274, true, true)]
    public void APriceAboveTheBalanceOrTheEndLocksTheCard(int coins, int cost, bool isEnd, bool locked)
    {
        using var rig = Later(coins).Launch();
        var card = rig.Card("btn_power");
        card.SetCost(cost, isEnd);
        Assert.Equal("$ " + cost, Child(card, "txt_cost").text);
        Assert.Equal(locked, Locked(card));
    }

    /// <summary>
    /// With 10000 coins none of these prices can lock a card, so a lock here comes from the end of
    /// the upgrade. Stored levels count from 0: speed 12 reads LVL 13, and passenger 5 on top of
    /// the starting 5 reads 10/10.
    /// </summary>
    [Theory]
    [InlineData("game4_speed", 12, "btn_power", "LVL 13", "$ 500", false)]
    [InlineData("game4_passenger", 5, "btn_people", "10/10", "$ 274", true)]
    // a stored level past the price list shows its last price and stays final
    [InlineData("game4_passenger", 8, "btn_people", "13/10", "$ 500", true)]
    [InlineData("game4_hourEarn", 12, "btn_money", "259/hour", "$ 500", false)]
    public void TheCardsShowTheStoredLevelsWithTheirPrices(string key, int level, string card, string value, string cost, bool locked)
    {
        using var rig = Later(10000).Stored(key, level).Launch();
        Assert.Empty(rig.Errors);
        var c = rig.Card(card);
        Assert.Equal(value, Child(c, "txt_value").text);
        Assert.Equal(cost, Child(c, "txt_cost").text);
        Assert.Equal(locked, Locked(c));
    }

    [Fact]
    public void BuyingPowerChargesThePriceRefillsTheCardsAndRecordsOneEvent()
    {
        using var rig = Later(25).Launch();
        var card = rig.Card("btn_power");
        Assert.Equal("LVL 1", Child(card, "txt_value").text);
        Assert.Equal("$ 20", Child(card, "txt_cost").text);
        Assert.False(Locked(card));
        rig.Click(card);
        Assert.Equal("5", rig.UI.txt_coin.text);
        Assert.Equal(1, Model.instance.GetPowerLevel());
        Assert.Equal("LVL 2", Child(card, "txt_value").text);
        Assert.Equal("$ 30", Child(card, "txt_cost").text);
        // 25 - 20 leaves 5, below the next price of 30, so the purchase itself locks the card.
        Assert.True(Locked(card));
        Assert.Equal(new[] { "\"id\":\"Main:Btn_Power:Click\"}" }, DesignEvents());
        // a locked card does not react
        rig.Click(card);
        Assert.Equal(1, Model.instance.GetPowerLevel());
        Assert.Single(DesignEvents());
    }

    [Theory]
    [InlineData("btn_people", "Main:Btn_Passenger:Click")]
    [InlineData("btn_money", "Main:Btn_Offline:Click")]
    public void TheOtherCardsBuyTheirUpgrade(string card, string id)
    {
        using var rig = Later(100).Launch();
        rig.Click(rig.Card(card));
        Assert.Equal(80, Model.instance.GetCoins());
        Assert.Equal(1, card == "btn_people" ? Model.instance.GetPassengerLvl() : Model.instance.GetHourEarnLvl());
        Assert.Equal(new[] { $"\"id\":\"{id}\"}}" }, DesignEvents());
    }

    [Theory]
    [InlineData("advert shown")]
    [InlineData("another name")]
    public void AnAdvertCardOrACardOfAnotherNameBuysNothing(string how)
    {
        using var rig = Later(100).Launch();
        var card = rig.Card("btn_power");
        // A visible img_ad makes the click log one info message instead of buying; a name that
        // matches no upgrade does neither.
        if (how == "advert shown") card.transform.Find("img_ad").gameObject.SetActive(true);
        else card.name = "btn_extra";
        rig.Click(card);
        Assert.Equal(how == "advert shown" ? 1 : 0, rig.Log.FindAll(l => l.level == LogLevel.Info && l.message == "广告").Count);
        Assert.Equal(100, Model.instance.GetCoins());
        Assert.Equal(0, Model.instance.GetPowerLevel());
        Assert.Empty(DesignEvents());
    }
}
