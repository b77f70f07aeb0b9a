using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Services;

/// Background music and sound effects by name ("audio/" + name). Effects never cut each other off:
/// the first uses the fixed player, each one started while it is busy gets a temporary player. A player
/// is freed on game time after its clip's length, so a paused game (time scale 0) keeps its paused sounds.
public class AudioMgr : MonoSingleton<AudioMgr>
{
    const string AudioPath = "audio/";
    const string BgName = "bgm";
    const string BgObject = "bgmusic";
    const string EffectObject = "othermusic";
    const string TempObject = "temp";
    const float FullVolume = 1f;

    [NoCopy] AudioSource bg_source;
    [NoCopy] AudioSource other_source;
    [NoCopy] Dictionary<string, AudioClip> audioClipDic;
    [NoCopy] bool canVoice = true;
    /// frees the fixed player once its clip has played
    [NoCopy] System.Action freeOther;
    [NoCopy] object freeTimer;
    /// the players PauseAll paused, for ResumeAll (reused)
    [NoCopy] readonly List<AudioSource> held = new();
    [NoCopy] readonly List<AudioSource> scratch = new();

    public void Init()
    {
        audioClipDic = new Dictionary<string, AudioClip>();
        bg_source = NewPlayer(BgObject, true);
        other_source = NewPlayer(EffectObject, false);
    }

    /// The clip of a sound name, loaded once; a missing or unreadable clip is remembered as null.
    public AudioClip GetClip(string name)
    {
        // looked up by name: the path is made only to load, not at every play
        if (audioClipDic.TryGetValue(name, out var clip)) return clip;
        var path = AudioPath + name;
        try
        {
            clip = Resources.LoadClip(path);
        }
        catch (ContentException e)
        {
            Log.Error($"sound {path} cannot be read: {e.Message}");
            clip = null;
        }
        audioClipDic[name] = clip;
        return clip;
    }

    /// Resumes paused music where it stopped.
    public void PlayBg()
    {
        if (!canVoice) return;
        bg_source.clip = GetClip(BgName);
        bg_source.volume = FullVolume;
        bg_source.Play();
    }

    public void StopBg()
    {
        bg_source.Pause();
    }

    public void PlayClip(string name)
    {
        if (!canVoice) return;
        var clip = GetClip(name);
        if (clip == null) return;
        if (other_source.clip == null)
        {
            Play(other_source, clip);
            // one timer and one call, made once: a coin taken mid-ride allocates nothing
            freeOther ??= () => Free(other_source);
            freeTimer = Delay.Again(freeTimer, clip.length, freeOther);
            return;
        }
        PlayOnTemp(clip);
    }

    // its own method: the closure's captured object would otherwise be made at every PlayClip, busy or not
    void PlayOnTemp(AudioClip clip)
    {
        var temp = NewPlayer(TempObject, false);
        Play(temp, clip);
        var tempObject = temp.gameObject;
        Delay.Call(clip.length, () => GameObject.Destroy(tempObject));
    }

    /// Off pauses the music at once and lets running effects finish; on starts the music.
    /// May come before Init: the flag then holds until the music is asked for.
    public void SetVoiceEnable(bool val)
    {
        if (val)
        {
            canVoice = true;
            PlayBg();
            return;
        }
        canVoice = false;
        if (bg_source != null) bg_source.Pause();
    }

    /// Pauses every sound playing now, music and effects, where it stands (a paused game).
    public void PauseAll()
    {
        scratch.Clear();
        gameObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (!scratch[i].isPlaying) continue;
            scratch[i].Pause();
            held.Add(scratch[i]);
        }
    }

    /// Plays on what PauseAll paused; the music only while sound is on.
    public void ResumeAll()
    {
        for (int i = 0; i < held.Count; i++)
        {
            var source = held[i];
            if (source.IsDestroyed || !source.isPaused) continue;
            if (source == bg_source && !canVoice) continue;
            source.UnPause();
        }
        held.Clear();
    }

    AudioSource NewPlayer(string objectName, bool loop)
    {
        var go = GameObject.Create(objectName, transform);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        return source;
    }

    static void Play(AudioSource source, AudioClip clip)
    {
        source.clip = clip;
        source.volume = FullVolume;
        source.Play();
    }

    // the clip has had its full length; the fixed player is free again
    static void Free(AudioSource source)
    {
        source.Stop();
        source.clip = null;
    }
}
