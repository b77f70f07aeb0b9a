/*
 * Holds constant strings for UIManager, where a panel path does double duty: it locates the layout
 * to load and is the key the panel is registered, closed and disposed under.
 */
namespace Loopline.UI;

/// Resource paths of panel layouts, and the scene path of the object that holds loaded panels.
public static class UIPath
{
    /// <summary>
    /// Goes to GameObject.Find, not to Resources.Load, so it must match the object's path in the
    /// scene.
    /// </summary>
    public const string UIRoot = "ui/UIRoot";
    public const string loadingPanel = "prefab/ui/loadingPanel";
    public const string mainPanel = "prefab/ui/mainPanel";
    public const string gamePanel = "prefab/ui/gamePanel";
    public const string gameSuccPanel = "prefab/ui/gameSuccPanel";
    public const string gameFailPanel = "prefab/ui/gameFailPanel";
    public const string awardPanel = "prefab/ui/awardPanel";
    public const string awardSuccPanel = "prefab/ui/awardSuccPanel";
    public const string awardFailPanel = "prefab/ui/awardFailPanel";
    public const string awardAgainPanel = "prefab/ui/awardAgainPanel";
    public const string settingPanel = "prefab/ui/settingPanel";
    public const string shopPanel = "prefab/ui/shopPanel";
    public const string testPanel = "prefab/ui/testPanel";
}
