/*
 * Reflects over a behaviour type once to learn which callbacks it overrides, and caches the answer
 * under a lock; a behaviour asks For when it first starts running and then keeps the result,
 * shared by all instances of its type.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Loopline.Engine;

/// Which per-frame callbacks a behaviour type overrides, found once per type.
internal sealed class BehaviourHooks
{
    public bool update, fixedUpdate, trigger;
    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public static BehaviourHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                update = Overrides(t, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                trigger = Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))
                    || Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))
                    || Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
            };
            cache[t] = h;
            return h;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentTypes.KeptWhole)]
    static bool Overrides(Type t, string name, params Type[] args)
    {
        // The parameter types must match too, so a same-named method with other parameters doesn't
        // count. An override inherited from a class between Behaviour and t does, as its
        // DeclaringType is that class.
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, args, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
