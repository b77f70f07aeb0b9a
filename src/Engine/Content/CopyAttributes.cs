using System;

namespace Loopline.Engine;

/// A field of runtime state: a template copy starts with the field's initial value, not the template's.
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCopyAttribute : Attribute { }

/// Plain data that each template copy owns (copied field by field), rather than shares.
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopyDataAttribute : Attribute { }
