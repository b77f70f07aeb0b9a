using Loopline.Engine;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.Screens;

/// The banner over the main screen that tells the player, once, what has become of their save: set aside as
/// damaged, read without its log, not saved this run, or not being saved while writes fail. A tap closes it;
/// a notice that only tells goes by itself, and one of failing writes goes when a write succeeds again. The
/// game's other notices (Notices: a level skipped, a stored value put right) come when the save has none.
public class SaveNotice : UIBase
{
    /// seconds a notice that only tells stays up
    const float TellTime = 10f;

    public const string SetAsideTitle = "SAVE COULD NOT BE READ";
    public const string SavingOffTitle = "SAVING IS OFF";
    public const string NotSavedTitle = "PROGRESS NOT SAVED";
    const string SetAsideText = "It is kept as ";
    const string SetAsideEnd = ", and a new game has begun.";
    const string SavingOffText = "The game cannot write to its data folder, so nothing is saved this run.";
    const string WithoutLogText = "Part of your save could not be read. You play on from the rest; nothing is saved this run.";
    const string DiskFullText = "The disk is full. The game saves again as soon as there is room.";
    const string WritesFailText = "The save cannot be written just now. The game keeps trying.";

    public Button btn_notice;
    public Text txt_notice_title;
    public Text txt_notice;

    /// the store's trouble last shown (its serial), so each is shown once
    [NoCopy] int shownSerial;
    [NoCopy] StoreTrouble shown;
    /// seconds left for a notice that only tells; 0 for one that stays
    [NoCopy] float left;
    [NoCopy] bool ready;

    protected override void OnPostAwake()
    {
        if (btn_notice == null || txt_notice_title == null || txt_notice == null)
        {
            Log.Error($"the save notice has no \"{nameof(btn_notice)}\" with \"{nameof(txt_notice_title)}\" and \"{nameof(txt_notice)}\"; notices go to the log only");
            return;
        }
        btn_notice.onClick.AddListener(Close);
        btn_notice.gameObject.SetActive(false);
        ready = true;
    }

    /// true while a notice is on screen
    public bool Showing => ready && btn_notice.gameObject.activeSelf;

    public override void Update()
    {
        if (!ready) return;
        var status = Store.Status;
        if (status.Trouble != StoreTrouble.None && status.Serial != shownSerial) Show(status);
        else if (Showing && IsFailing(shown) && status.Trouble == StoreTrouble.None)
        {
            Log.Info("notice gone: progress is saved again");
            Hide(StoreTrouble.None);
        }
        else if (Showing && left > 0)
        {
            left -= Time.unscaledDeltaTime;
            if (left <= 0) Hide(shown);
        }
        else if (!Showing && Notices.instance.Next(out var title, out var text)) Tell(title, text);
    }

    // a notice of the game's own: it only tells, so it goes by itself
    void Tell(string title, string text)
    {
        txt_notice_title.text = title;
        txt_notice.text = text;
        left = TellTime;
        btn_notice.gameObject.SetActive(true);
        Log.Info($"notice: {title}: {text}");
    }

    void Show(StoreStatus status)
    {
        shownSerial = status.Serial;
        shown = status.Trouble;
        txt_notice_title.text = Title(status.Trouble);
        txt_notice.text = Body(status);
        left = IsFailing(status.Trouble) ? 0 : TellTime;
        btn_notice.gameObject.SetActive(true);
        Log.Info($"notice: {txt_notice_title.text}: {txt_notice.text}");
    }

    void Hide(StoreTrouble keep)
    {
        shown = keep;
        left = 0;
        btn_notice.gameObject.SetActive(false);
    }

    void Close() => Hide(shown);

    static bool IsFailing(StoreTrouble t) => t is StoreTrouble.DiskFull or StoreTrouble.WritesFail;

    static string Title(StoreTrouble t) => t switch
    {
        StoreTrouble.SetAside => SetAsideTitle,
        StoreTrouble.SavingOff or StoreTrouble.ReadWithoutLog => SavingOffTitle,
        _ => NotSavedTitle,
    };

    static string Body(StoreStatus s) => s.Trouble switch
    {
        StoreTrouble.SetAside => SetAsideText + s.Detail + SetAsideEnd,
        StoreTrouble.SavingOff => SavingOffText,
        StoreTrouble.ReadWithoutLog => WithoutLogText,
        StoreTrouble.DiskFull => DiskFullText,
        _ => WritesFailText,
    };
}
