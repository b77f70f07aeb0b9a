namespace Loopline.Services;

/// The record a handler receives: the event name and the argument it was sent with.
public sealed class EvtData
{
    readonly string type;
    readonly object data;

    public EvtData(string type, object data)
    {
        this.type = type;
        this.data = data;
    }

    public string Type => type;
    public object Data => data;

    /// The argument as a T; null gives T's default, a value of another type fails the cast.
    public T GetData<T>() => data == null ? default : (T)data;
}
