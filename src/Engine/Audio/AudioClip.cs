namespace Loopline.Engine;

/// A sound: 16-bit PCM samples, interleaved by channel.
public sealed class AudioClip
{
    public string name = "";
    public int sampleRate;
    public int channels;
    public short[] samples = [];
    /// seconds
    public float length => sampleRate <= 0 || channels <= 0 ? 0 : samples.Length / (float)(sampleRate * channels);
}
