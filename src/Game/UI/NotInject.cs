using System;

namespace Loopline.UI;

/// Keeps a public panel field out of the injection by name.
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotInject : Attribute { }
