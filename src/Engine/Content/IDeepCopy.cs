using System;

namespace Loopline.Engine;

/// Data that each copy of a template must own (a material whose alpha one copy tweens).
public interface IDeepCopy
{
    object DeepCopy(Func<object?, object?> remap);
}
