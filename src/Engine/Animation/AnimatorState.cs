using System.Collections.Generic;

namespace Loopline.Engine;

/// One pose of an animator, read from the template. Chosen while all its conditions hold, or, with a
/// trigger, fired once by that trigger: it then holds for `hold` seconds and the animator chooses again.
/// Definitions do not change at run time, so every copy of a template shares them.
public sealed class AnimatorState
{
    public string? name;
    /// all must hold; an empty list always holds
    public List<AnimatorCondition> conditions = new();
    /// the parts this state poses; parts that other states pose and this one does not go back to rest
    public List<AnimatorPart> parts = new();
    /// seconds to blend from the previous pose into this one
    public float blendTime = 0.2f;
    /// a trigger parameter that fires this state once; such a state is never chosen by conditions
    public string? trigger;
    /// seconds a fired state lasts before the animator chooses again
    public float hold = 0.5f;
}
