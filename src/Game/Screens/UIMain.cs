using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.Screens;

/// The game's one screen: level strip, coins, upgrade cards and tap prompt between rides; progress,
/// passenger counter and hint during a ride; the failure, success, offline and settings overlays.
/// It holds the running coin balance and stores every change. The operations are virtual so the ride
/// tests can record what the controller tells the screen.
public class UIMain : UIBase
{
    const int SlotCount = 5;
    const int StateCount = 4;
    const int PassedState = 0, CurrentState = 1, ComingState = 2, LastState = 3;
    const int CardCount = 3;
    const int StarCount = 3;
    const int HintParts = 2;
    /// share of the remaining distance the progress bar moves per frame
    const float ProgressShare = 0.02f;
    const float BlinkAlpha = 0.1f;
    const float BlinkTime = 0.6f;
    const float HintScale = 1.2f;
    const float HintTime = 1f;
    /// a held half's hint stands still at this size, its label lit
    const float HeldScale = 1.25f;
    /// the most a hint grows over its rest size, pulsing or held
    public const float HintGrowth = HeldScale > HintScale ? HeldScale : HintScale;
    const int BrakeHint = 0;
    static readonly Color HeldLabel = new(1f, 0.86f, 0.25f);
    /// a held hint's face is shaded as a button pushed in
    static readonly Color HeldFace = new(0.76f, 0.76f, 0.76f);
    const float GuideDelay = 3f;
    const string SlotPrefix = "img";
    const string GuideMask = "mask";
    const string AirPath = "people/air";
    const string RoundPath = "panel/round";
    const string RoundStarsName = "txt_round_stars";

    public Button btn_set;
    public Text txt_coin;
    public Text txt_cur_people;
    public Text txt_level;
    public Slider slider_progress;
    public RectTransform rect_level;
    public RectTransform rect_game;
    public RectTransform part_cost;
    public RectTransform rect_tap;
    public RectTransform part_guide;
    public RectTransform part_failed;
    public Button btn_retry;
    public RectTransform part_success;
    public Button btn_next;
    public Text txt_earn;
    public RectTransform rect_stars;
    public RectTransform part_offline;
    public Text txt_offline;
    public Button btn_offline;
    public RectTransform part_setting;
    public Button btn_close;
    public Button btn_audio;
    public Button btn_vibrate;
    public RectTransform part_hint;

    int curCoins;
    /// the reward of the success overlay or the sum of the offline overlay, until collected
    int tmpCoins;
    int curPassenger;
    int maxPassenger;
    /// riders of the train in the air now: off the counter until they land or are lost
    int inAir;
    /// the line under the counter that says how many are in the air (optional in a layout)
    [NoCopy] Text airText;
    /// the banner over the success overlay when the round's last level is won (optional in a layout)
    [NoCopy] Transform roundBanner;
    [NoCopy] Text roundStars;
    /// passed, current, coming and last-slot pictures, taken from the first four slots at set-up
    [NoCopy] readonly List<LevelPicture> levelState = new();
    /// the tap prompt's blink; built again when a kill of every tween stopped it
    [NoCopy] Sequence tapSeq;
    /// the guide's step is still to show the tap prompt
    [NoCopy] bool tapPending;

    [NoCopy] Image[] slots;
    [NoCopy] UICard[] cards;
    [NoCopy] GameObject guideMask;
    [NoCopy] Transform[] hintParts;
    [NoCopy] Vector3[] hintRest;
    /// one pulse per hint part, resumed on every show; built again when a kill of every tween stopped it
    [NoCopy] Tween[] pulses;
    [NoCopy] Text[] hintLabels;
    [NoCopy] Color[] labelRest;
    [NoCopy] Image[] hintFaces;
    [NoCopy] Color[] faceRest;
    [NoCopy] bool[] held;
    /// the layout was complete and the screen set itself up
    [NoCopy] bool ready;

    protected override void OnPostAwake()
    {
        WireHooks();
        var missing = FindLayout();
        if (missing != null)
        {
            Log.Error($"the main screen has no \"{missing}\" in its layout; it is left as it is");
            return;
        }
        for (int i = 0; i < StateCount; i++) levelState.Add(new LevelPicture(slots[i]));
        btn_set.onClick.AddListener(() => part_setting.gameObject.SetActive(true));
        btn_close.onClick.AddListener(() => part_setting.gameObject.SetActive(false));
        btn_audio.onClick.AddListener(OnBtnAudio);
        btn_vibrate.onClick.AddListener(OnBtnVibrate);
        btn_retry.onClick.AddListener(OnBtnRetry);
        btn_next.onClick.AddListener(OnBtnNext);
        btn_offline.onClick.AddListener(OnBtnOffline);
        ready = true;
        bool first = Model.instance.IsFirstPlay();
        ShowGuide(first);
        UpdateUICoins(Model.instance.GetCoins(), !first);
        InitVoiceAndVibrate();
    }

    // the UI's sounds go to the sound manager, and the input loop asks the event system what is under a touch
    static void WireHooks()
    {
        UISound.Play = PlayUISound;
        UIHit.IsPointerOverUI = IsOverUI;
    }

    static void PlayUISound(string name) => AudioMgr.instance.PlayClip(name);

    static bool IsOverUI(int fingerId) => EventSystem.current?.IsPointerOverUI(fingerId) ?? false;

    /// Binds the named children the screen works on; the name of the first one missing, or null.
    string FindLayout()
    {
        foreach (var f in typeof(UIMain).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            if (f.GetValue(this) == null) return f.Name;
        slots = new Image[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            slots[i] = rect_level.Find(SlotPrefix + (i + 1))?.GetComponent<Image>();
            if (slots[i] == null) return $"{nameof(rect_level)}/{SlotPrefix}{i + 1}";
        }
        cards = new UICard[CardCount];
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i] = i < part_cost.childCount ? part_cost.GetChild(i).GetComponent<UICard>() : null;
            if (cards[i] == null) return $"card {i} of {nameof(part_cost)}";
        }
        guideMask = part_guide.Find(GuideMask)?.gameObject;
        if (guideMask == null) return $"{nameof(part_guide)}/{GuideMask}";
        if (rect_tap.GetComponentInChildren<Text>(true) == null) return $"text in {nameof(rect_tap)}";
        if (part_hint.childCount < HintParts) return $"two children of {nameof(part_hint)}";
        hintParts = new Transform[HintParts];
        hintRest = new Vector3[HintParts];
        pulses = new Tween[HintParts];
        hintLabels = new Text[HintParts];
        labelRest = new Color[HintParts];
        hintFaces = new Image[HintParts];
        faceRest = new Color[HintParts];
        held = new bool[HintParts];
        for (int i = 0; i < HintParts; i++)
        {
            hintParts[i] = part_hint.GetChild(i);
            hintRest[i] = hintParts[i].localScale;
            hintLabels[i] = hintParts[i].GetComponentInChildren<Text>(true);
            if (hintLabels[i] != null) labelRest[i] = hintLabels[i].color;
            hintFaces[i] = hintParts[i].gameObject.GetComponent<Image>();
            if (hintFaces[i] != null) faceRest[i] = hintFaces[i].color;
        }
        airText = rect_game.Find(AirPath)?.GetComponentInChildren<Text>(true);
        roundBanner = part_success.Find(RoundPath);
        roundStars = roundBanner?.Find(RoundStarsName)?.gameObject.GetComponent<Text>();
        if (rect_stars.childCount < StarCount) return $"three star slots in {nameof(rect_stars)}";
        for (int i = 0; i < StarCount; i++)
            if (rect_stars.GetChild(i).childCount == 0) return $"the lit star of slot {i} in {nameof(rect_stars)}";
        if (!HasLooks(btn_audio)) return $"the two looks of {nameof(btn_audio)}";
        if (!HasLooks(btn_vibrate)) return $"the two looks of {nameof(btn_vibrate)}";
        return null;
    }

    static bool HasLooks(Button b) => b.GetComponent<Image>() != null && b.transform.childCount > 0;

    void InitVoiceAndVibrate()
    {
        if (Model.instance.GetVibrate() == 0)
        {
            ShowLook(btn_vibrate, false);
            MySdk.instance.SetVibrateEnable(false);
        }
        if (Model.instance.GetAudio() == 0)
        {
            ShowLook(btn_audio, false);
            AudioMgr.instance.SetVoiceEnable(false);
        }
    }

    // the on look is the first child; the button's own image is the off look
    static bool IsOn(Button b) => b.transform.GetChild(0).gameObject.activeSelf;

    static void ShowLook(Button b, bool on)
    {
        b.GetComponent<Image>().enabled = !on;
        b.transform.GetChild(0).gameObject.SetActive(on);
    }

    public void OnBtnAudio()
    {
        bool on = !IsOn(btn_audio);
        ShowLook(btn_audio, on);
        AudioMgr.instance.SetVoiceEnable(on);
        Model.instance.SetAudio(on ? 1 : 0);
    }

    public void OnBtnVibrate()
    {
        bool on = !IsOn(btn_vibrate);
        ShowLook(btn_vibrate, on);
        MySdk.instance.SetVibrateEnable(on);
        Model.instance.SetVibrate(on ? 1 : 0);
    }

    /// Whether a panel is there and on screen (a missing or destroyed one is not).
    public static bool Shown(RectTransform part) => part != null && !part.IsDestroyed && part.gameObject.activeInHierarchy;

    /// The coin balance changes by coin (signed) and is stored; the cards are judged against the new balance.
    public virtual void UpdateUICoins(int coin, bool showCost)
    {
        curCoins = GameData.AddCoins(curCoins, coin);
        txt_coin.text = curCoins.ToString(CultureInfo.InvariantCulture);
        // a purchase or a collect has stored the balance already, with what it bought; no second write
        if (Model.instance.GetCoins() != curCoins) Model.instance.SetCoins(curCoins);
        ShowTap(showCost);
        ShowCostPart(showCost);
    }

    public virtual void ShowCostPart(bool isShow)
    {
        part_cost.gameObject.SetActive(isShow);
        if (!isShow) return;
        var costs = GameData.cardCosts;
        int p = Model.instance.GetPowerLevel();
        cards[0].SetValue("LVL " + Str(p + 1));
        cards[0].SetCost(costs[Index(p, costs)], false);
        // a stored level past the price list (or past the cap) shows the last price and stays final
        int q = Model.instance.GetPassengerLvl();
        int people = q + GameData.minPassenger;
        cards[1].SetValue(Str(people) + "/" + Str(GameData.maxPassenger));
        cards[1].SetCost(GameData.peopleCosts[Index(q, GameData.peopleCosts)], people >= GameData.maxPassenger);
        var earns = GameData.offlineEarns;
        int r = Index(Model.instance.GetHourEarnLvl(), earns);
        cards[2].SetValue(Str(earns[r]) + "/hour");
        cards[2].SetCost(costs[Index(r, costs)], false);
    }

    static int Index(int level, List<int> list) => level < 0 ? 0 : level >= list.Count ? list.Count - 1 : level;

    static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    public virtual void SetLevelInfo(int curLevel)
    {
        txt_level.text = "LEVEL " + Str(curLevel);
        for (int i = 1; i <= SlotCount; i++)
        {
            int state = i == curLevel ? CurrentState : i == SlotCount ? LastState : i < curLevel ? PassedState : ComingState;
            levelState[state].ShowOn(slots[i - 1]);
        }
    }

    public virtual void SetPassenger(int num, int max)
    {
        curPassenger = num;
        maxPassenger = max;
        WritePassengers();
    }

    /// `n` riders of the train are in the air: the counter leaves them out at once and says so under it, until
    /// they land (back on it) or are lost.
    public virtual void ShowInAir(int n)
    {
        inAir = n;
        WritePassengers();
        if (airText == null) return;
        airText.transform.parent.gameObject.SetActive(n > 0);
        if (n > 0) airText.text = string.Format(CultureInfo.InvariantCulture, "{0} IN THE AIR", n);
    }

    void WritePassengers()
    {
        if (txt_cur_people == null) return;
        int seated = System.Math.Max(0, curPassenger - inAir);
        txt_cur_people.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", seated, maxPassenger);
    }

    /// Every frame: the bar moves 2 % of the way to val; 0 is ignored and a full bar stays full.
    public virtual void UpdateProgress(float val)
    {
        float v = slider_progress.value;
        if (val == 0 || v == 1) return;
        slider_progress.value = v + (val - v) * ProgressShare;
    }

    public virtual void ShowGamePart(bool isShow)
    {
        rect_level.gameObject.SetActive(!isShow);
        rect_game.gameObject.SetActive(isShow);
        if (!isShow) slider_progress.value = 0;
    }

    // every train assembly kills every tween, also while the prompt or the hint shows: start them again
    public override void Update()
    {
        if (!ready) return;
        if (rect_tap.gameObject.activeSelf && !IsRunning(tapSeq)) tapSeq = BuildBlink();
        if (!part_hint.gameObject.activeSelf) return;
        var pedal = Game.ins != null && !Game.ins.IsDestroyed ? Game.ins.HeldPedal() : DrivePedal.Off;
        for (int i = 0; i < HintParts; i++)
        {
            if (pedal == (i == BrakeHint ? DrivePedal.Brake : DrivePedal.Push)) HoldHint(i);
            else if (held[i]) LetGoHint(i, true);
            else if (!IsRunning(pulses[i])) StartPulse(i);
        }
    }

    // a held half's hint answers the press: still, larger, its face pushed in, its label lit
    void HoldHint(int i)
    {
        held[i] = true;
        pulses[i]?.Pause();
        hintParts[i].localScale = hintRest[i] * HeldScale;
        if (hintLabels[i] != null) hintLabels[i].color = HeldLabel;
        if (hintFaces[i] != null) hintFaces[i].color = faceRest[i] * HeldFace;
    }

    void LetGoHint(int i, bool pulse)
    {
        held[i] = false;
        if (hintLabels[i] != null) hintLabels[i].color = labelRest[i];
        if (hintFaces[i] != null) hintFaces[i].color = faceRest[i];
        hintParts[i].localScale = hintRest[i];
        // the held pulse starts over; a new one at every release would allocate in the ride
        if (pulse && IsRunning(pulses[i]))
        {
            pulses[i].Restart();
            return;
        }
        pulses[i]?.Kill();
        pulses[i] = null;
        if (pulse) StartPulse(i);
    }

    static bool IsRunning(Tween t) => t != null && t.IsActive;

    public virtual void ShowTap(bool isShow)
    {
        rect_tap.gameObject.SetActive(isShow);
        if (isShow)
        {
            if (!IsRunning(tapSeq)) tapSeq = BuildBlink();
            tapSeq.Play();
            return;
        }
        tapSeq?.Pause();
    }

    Sequence BuildBlink() => Blink(rect_tap.GetComponentInChildren<Text>());

    /// The tap prompt's blink on a text: fade out, fade in, rest; over and over.
    internal static Sequence Blink(Text text)
    {
        // a blink stopped half way would start every pass from there
        text.color = text.color.WithAlpha(1f);
        var s = Tweens.Sequence();
        s.Append(text.TweenAlpha(BlinkAlpha, BlinkTime));
        s.Append(text.TweenAlpha(1f, BlinkTime));
        s.AppendInterval(BlinkTime);
        s.SetLoops(-1);
        s.SetTarget(text);
        return s;
    }

    /// The guide's step 3 s later hides its mask, shows the tap prompt and records the first play; a press
    /// before then (which hides the guide) leaves the prompt hidden, as the ride has begun.
    public virtual void ShowGuide(bool isShow)
    {
        part_guide.gameObject.SetActive(isShow);
        tapPending = isShow;
        if (isShow) Delay.Call(GuideDelay, GuideStep);
    }

    void GuideStep()
    {
        if (IsDestroyed) return;
        guideMask.SetActive(false);
        if (tapPending) ShowTap(true);
        tapPending = false;
        Model.instance.HasPlay();
    }

    public virtual void ShowHint(bool ok)
    {
        if (!ready) return;
        part_hint.gameObject.SetActive(ok);
        for (int i = 0; i < HintParts; i++)
        {
            var part = hintParts[i];
            if (!ok)
            {
                if (held[i]) LetGoHint(i, false);
                Tweens.Pause(part);
                continue;
            }
            if (IsRunning(pulses[i])) pulses[i].Play();
            else StartPulse(i);
        }
    }

    // from the rest scale, so a pulse stopped half way does not shrink the next one
    void StartPulse(int i)
    {
        hintParts[i].localScale = hintRest[i];
        pulses[i] = hintParts[i].TweenScale(HintScale, HintTime).SetLoops(-1, LoopType.Yoyo);
    }

    public virtual void ShowFailedPart(bool isShow)
    {
        part_failed.gameObject.SetActive(isShow);
        if (isShow && Game.ins != null) FailureText.Show(part_failed, Game.ins.lastLoss);
    }

    /// Lights the first star slots and shows the reward: 5 per passenger kept plus the coins of the ride.
    public virtual void ShowSuccessPart(bool isShow, int star)
    {
        part_success.gameObject.SetActive(isShow);
        roundBanner?.gameObject.SetActive(false);
        if (!isShow) return;
        for (int i = 0; i < StarCount; i++) rect_stars.GetChild(i).GetChild(0).gameObject.SetActive(i < star);
        int reward = GameData.Reward(curPassenger, Coin.curGain);
        txt_earn.text = "+" + Str(reward);
        tmpCoins = reward;
    }

    /// The round's last level is won: a banner over the success overlay with the stars the round's levels won in
    /// this run (`stars` of `most`); it goes with the overlay.
    public virtual void ShowRoundEnd(int stars, int most)
    {
        if (roundBanner == null) return;
        roundBanner.gameObject.SetActive(true);
        if (roundStars != null) roundStars.text = string.Format(CultureInfo.InvariantCulture, "{0} OF {1} STARS", stars, most);
    }

    public virtual void ShowOfflinePart(bool isShow, int coins)
    {
        part_offline.gameObject.SetActive(isShow);
        if (!isShow) return;
        txt_offline.text = Str(coins);
        tmpCoins = coins;
    }

    public void OnBtnRetry()
    {
        Game.ins?.SelfHidingButtonClicked();
        ShowFailedPart(false);
        Game.ins?.LoadLevel();
    }

    public void OnBtnNext()
    {
        Game.ins?.SelfHidingButtonClicked();
        ShowSuccessPart(false, 0);
        Collect();
        Game.ins?.LoadLevel();
    }

    public void OnBtnOffline()
    {
        Collect();
        ShowOfflinePart(false, 0);
    }

    /// Opens the settings overlay, or closes it when it is open; true when it is open afterwards.
    public bool ToggleSettings()
    {
        if (part_setting == null || part_setting.IsDestroyed) return false;
        var overlay = part_setting.gameObject;
        overlay.SetActive(!overlay.activeSelf);
        return overlay.activeSelf;
    }

    // the balance with the shown coins in it and nothing left uncollected, in one write: a quit before
    // this leaves them to be paid at the next launch, a crash half way cannot pay them twice
    void Collect()
    {
        int paid = Model.instance.PayOwed(curCoins, tmpCoins);
        UpdateUICoins(paid, true);
        tmpCoins = 0;
    }
}
