namespace Loopline.Engine;

/// Plays sound clips through the world's audio backend (silent by default, same timing).
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Pause(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// called once per frame by the desktop loop
    void Update();
}

/// A backend that plays nothing.
public sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
}

/// A sound player: one clip, a volume, looping, a playing state kept by the engine itself.
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    float vol = 1f;
    public bool loop;
    public bool playOnAwake;
    [NoCopy] bool playing;
    [NoCopy] bool paused;
    [NoCopy] float position;
    /// backend-specific handle (the desktop's sound instance)
    [NoCopy] public object? backendData;

    static readonly SilentAudio Nowhere = new();

    /// the current world's backend: the desktop puts its sound device here, a test its recorder
    public static IAudioBackend Backend
    {
        get => World.Require().Audio;
        set => World.Require().Audio = value ?? Nowhere;
    }

    /// the backend of the world this source plays in
    IAudioBackend Out => (gameObject?.World ?? World.Current)?.Audio ?? Nowhere;

    public float volume
    {
        get => vol;
        set { vol = System.Math.Clamp(value, 0f, 1f); if (playing) Out.SetVolume(this, vol); }
    }

    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;
    /// seconds into the clip
    public float time => position;

    public void Play()
    {
        if (clip == null) return;
        if (!paused) position = 0;
        playing = true;
        paused = false;
        Out.Play(this);
    }

    public void Pause()
    {
        if (!playing) return;
        paused = true;
        Out.Pause(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Out.Play(this);
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        Out.Stop(this);
    }

    public override void Start()
    {
        if (playOnAwake) Play();
    }

    public override void Update()
    {
        if (!playing || paused || clip == null) return;
        position += Time.unscaledDeltaTime;
        if (position < clip.length) return;
        if (loop) position %= System.Math.Max(clip.length, 1e-3f);
        else { playing = false; position = 0; }
    }

    public override void OnDisable()
    {
        if (playing) Out.Stop(this);
        playing = false;
    }
}
