namespace Loopline.Engine;

/// A component that can tell, once a content file has filled it, whether its values make sense.
public interface IContentCheck
{
    /// null when the values are fine, else what is wrong and the field it is in
    string? ContentFault(out string field);
}
