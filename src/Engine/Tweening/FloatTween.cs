/*
 * Tweens a single float whose storage is picked by a channel fixed at construction. The base Tween
 * calls Begin once after the delay to capture the start through Read, then Apply on each render to
 * blend towards the target and Write it.
 */
using System;

namespace Loopline.Engine;

/// Changes one number: through a getter and setter, a camera's field of view, a material property or a graphic's alpha.
internal sealed class FloatTween : Tween
{
    internal enum Channel { Accessor, FieldOfView, MaterialFloat, MaterialInt, Alpha }

    readonly Channel channel;
    // the channel says which of these it was made with; the others stay null
    readonly object? owner;
    readonly string? property;
    readonly Func<float>? getter;
    readonly Action<float>? setter;
    /// <summary>
    /// The end number, separate from the base class's Target object that ends the tween when
    /// destroyed.
    /// </summary>
    readonly float target;
    float from;

    internal FloatTween(Func<float> getter, Action<float> setter, float target)
    {
        channel = Channel.Accessor;
        this.getter = getter;
        this.setter = setter;
        this.target = target;
    }

    /// <summary>
    /// The owner's type must match the channel, since Read and Write cast it; material channels
    /// also need property.
    /// </summary>
    internal FloatTween(Channel channel, object owner, float target, string? property = null)
    {
        this.channel = channel;
        this.owner = owner;
        this.target = target;
        this.property = property;
    }

    internal override void Begin() => from = Read();

    /// <summary>
    /// An overshooting k passes the target: from 10 to 20, k = 1.1 writes 21.
    /// </summary>
    internal override void Apply(float k) => Write(from + (target - from) * k);

    float Read() => channel switch
    {
        Channel.Accessor => getter!(),
        Channel.FieldOfView => ((Camera)owner!).fieldOfView,
        Channel.MaterialFloat => ((Material)owner!).GetFloat(property!),
        Channel.MaterialInt => ((Material)owner!).GetInt(property!),
        _ => ((Graphic)owner!).color.a,
    };

    void Write(float v)
    {
        switch (channel)
        {
            case Channel.Accessor: setter!(v); break;
            case Channel.FieldOfView: ((Camera)owner!).fieldOfView = v; break;
            case Channel.MaterialFloat: ((Material)owner!).SetFloat(property!, v); break;
            // Rounds halves away from zero, so 2.5 writes 3 and -2.5 writes -3.
            case Channel.MaterialInt: ((Material)owner!).SetInt(property!, (int)MathF.Round(v, MidpointRounding.AwayFromZero)); break;
            default:
                var g = (Graphic)owner!;
                // Starts from the current colour on each write, so colour changes made elsewhere
                // during the tween survive.
                g.color = g.color.WithAlpha(v);
                break;
        }
    }
}
