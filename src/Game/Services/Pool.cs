using System.Collections.Generic;
using System.Globalization;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Services;

/// Templates loaded by resource path and kept for the whole run; callers copy them, copies never come back.
public class Pool : Singleton<Pool>
{
    /// car templates are "prefab/train1" (the front car) and "prefab/train2"
    public const string TrainPath = "prefab/train";
    public const string HumanPath = "prefab/";
    const string ConfettiPath = "confetti";
    const string EmojiPath = "prefab/emoji";

    readonly Dictionary<int, GameObject> cacheLevelDic;
    readonly Dictionary<int, Train> cacheTrainDic;
    readonly Dictionary<string, Human> cacheHumanDic;
    ParticleSystem confetti;
    Emoji emoji;

    public Pool()
    {
        cacheLevelDic = new Dictionary<int, GameObject>();
        cacheTrainDic = new Dictionary<int, Train>();
        cacheHumanDic = new Dictionary<string, Human>();
    }

    /// null when there is no such level; that answer is kept too
    public GameObject LoadLevel(int level)
    {
        if (!cacheLevelDic.ContainsKey(level)) cacheLevelDic[level] = Load<GameObject>(SceneNames.LevelPath + Number(level));
        return cacheLevelDic[level];
    }

    /// type 1 is the frontmost car, type 2 every other car
    public Train LoadTrain(int type)
    {
        if (!cacheTrainDic.ContainsKey(type)) cacheTrainDic[type] = Load<Train>(TrainPath + Number(type));
        return cacheTrainDic[type];
    }

    public Human LoadHuman(string name)
    {
        if (!cacheHumanDic.ContainsKey(name)) cacheHumanDic[name] = Load<Human>(HumanPath + name);
        return cacheHumanDic[name];
    }

    /// a missing template is looked for again at the next call
    public ParticleSystem LoadConfetti()
    {
        if (confetti == null) confetti = Load<ParticleSystem>(ConfettiPath);
        return confetti;
    }

    /// a missing template is looked for again at the next call
    public Emoji LoadEmoji()
    {
        if (emoji == null) emoji = Load<Emoji>(EmojiPath);
        return emoji;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // a malformed template counts as a missing one, with the reason in the log
    static T Load<T>(string path) where T : class
    {
        try
        {
            return Resources.Load<T>(path);
        }
        catch (ContentException e)
        {
            Log.Error($"template {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
