using System.Globalization;
using System.Text;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.Screens;

/// One upgrade card of the main screen: a value, a price, locked while the price is above the stored
/// balance or the upgrade is at its end. Which upgrade a press buys is chosen by the object's name.
public class UICard : Behaviour
{
    const string ValueChild = "txt_value";
    const string CostChild = "txt_cost";
    const string AdChild = "img_ad";
    const string ToggleProperty = "_toggle";
    const int NormalLook = 1, LockedLook = 0;
    const string AdLog = "广告";
    static readonly CompositeFormat EventFormat = CompositeFormat.Parse("{0}:{1}:{2}");
    const string EventScreen = "Main";
    const string EventAction = "Click";

    Button button;
    Text txt_value;
    Text txt_cost;
    GameObject img_ad;
    // opaque: a value at 40 % was too pale to read on the card's cream
    Color color1 = new(0.09f, 0.32f, 0.05f, 1f);
    Color color2 = new(0.2f, 0.2f, 0.2f, 1f);
    int curCost;
    Material material;
    /// set-up runs once per copy; the main screen may fill a card before the engine woke it
    [NoCopy] bool ready;

    public override void Awake() => SetUp();

    void SetUp()
    {
        if (ready) return;
        ready = true;
        var tr = transform;
        txt_value = tr.Find(ValueChild)?.GetComponent<Text>();
        txt_cost = tr.Find(CostChild)?.GetComponent<Text>();
        img_ad = tr.Find(AdChild)?.gameObject;
        button = GetComponent<Button>();
        var image = GetComponent<Image>();
        if (txt_value == null || txt_cost == null || img_ad == null || button == null || image == null)
            Log.Error($"the upgrade card {name} needs a button, an image and the children {ValueChild}, {CostChild} and {AdChild}");
        if (button != null)
        {
            GameObjectUtils.GetScript<ButtonEffect>(button.gameObject);
            button.onClick.AddListener(OnBtnClick);
        }
        if (image == null) return;
        // a layout without a material still locks and unlocks
        image.material ??= new Material();
        material = image.material;
    }

    public void SetValue(string value)
    {
        SetUp();
        if (txt_value != null) txt_value.text = value;
    }

    /// A price equal to the stored balance can be paid; isEnd locks the card whatever the balance.
    public void SetCost(int cost, bool isEnd)
    {
        SetUp();
        curCost = cost;
        if (txt_cost != null) txt_cost.text = "$ " + cost.ToString(CultureInfo.InvariantCulture);
        ShowAd(cost > Model.instance.GetCoins() || isEnd);
    }

    /// true: the locked look, and the button does not react
    public void ShowAd(bool isShow)
    {
        SetUp();
        if (txt_value != null) txt_value.color = isShow ? color2 : color1;
        material?.SetInt(ToggleProperty, isShow ? LockedLook : NormalLook);
        if (button != null) button.interactable = !isShow;
    }

    public void OnBtnClick()
    {
        // the second click of a double click on NEXT buys nothing
        if (Game.ins != null && Game.ins.PressIsAClickRuns) return;
        if (img_ad != null && img_ad.activeSelf)
        {
            Log.Info(AdLog);
            return;
        }
        string label;
        switch (name)
        {
            case "btn_power":
                Game.ins.AddMaxSpeed(curCost);
                label = "Btn_Power";
                break;
            case "btn_people":
                Game.ins.AddPassenger(curCost);
                label = "Btn_Passenger";
                break;
            case "btn_money":
                Game.ins.AddOfflineCoin(curCost);
                label = "Btn_Offline";
                break;
            default:
                return;
        }
        AnalyticsClient.instance.AddDesignEvent(string.Format(CultureInfo.InvariantCulture, EventFormat, EventScreen, label, EventAction));
    }
}
