using System;
using System.Numerics;

namespace Loopline.Engine;

/// A scroll view: a content rectangle (a child of the viewport) that the pointer drags and the wheel moves
/// under the viewport, with inertia after a drag and an elastic or clamped edge. The viewport clips its
/// children (a RectMask is added to it when it has none).
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    /// the visible area; its own rectangle when not set
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// seconds the content takes to spring back inside the edges
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// share of the speed kept after one second of free motion
    public float decelerationRate = 0.135f;
    /// canvas units per wheel step
    public float scrollSensitivity = 30f;
    /// fires with normalizedPosition whenever the content moved
    public UIEvent<Vector2> onValueChanged = new();

    [NoCopy] Vector2 velocity;
    [NoCopy] bool dragging;
    [NoCopy] Vector2 pointerStartLocal;
    [NoCopy] Vector2 contentStartPosition;
    [NoCopy] Vector2 prevPosition;

    /// <summary>
    /// Units per second; a slower axis is stopped outright, since decay alone would only creep
    /// towards zero.
    /// </summary>
    const float StopSpeed = 1f;

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool isDragging => dragging;

    public RectTransform rectTransform => UIWidget.RequireRect(this);
    RectTransform View => viewport != null ? viewport : rectTransform;

    public override void Awake()
    {
        UIWidget.RequireRect(this);
        // View falls back to this object's own rectangle, so without a viewport the mask lands
        // here.
        if (View.gameObject.GetComponent<RectMask>() == null) View.gameObject.AddComponent<RectMask>();
        // Without this the first Update would report the content's starting place as a move.
        if (content != null) prevPosition = content.anchoredPosition;
    }

    public override void OnDisable()
    {
        // Later OnDrag calls are ignored until a new OnBeginDrag, so enabling the view again does
        // not resume an old drag or glide.
        dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- pointer ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        // Catching gliding content stops it.
        velocity = Vector2.Zero;
        // from the press, so the content keeps to the finger across the drag threshold
        pointerStartLocal = View.ScreenToLocal(eventData.pressPosition);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        // Measured from the start of the drag rather than added up per event, so rounding does not
        // build up and the content meets the finger again after an overshoot.
        var delta = View.ScreenToLocal(eventData.position) - pointerStartLocal;
        var pos = contentStartPosition + delta;
        // CalculateOffset measures the content where it stands now, so it is given the difference
        // to the wanted position, not the position itself.
        var offset = CalculateOffset(pos - content.anchoredPosition);
        // This puts the content exactly on the edge; Clamped stops here, and Elastic then gives
        // back part of the overshoot. The offset points inwards, hence the subtraction below.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = View.rect;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.height);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// The velocity is kept, so the next Update carries on with the glide or the spring.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        // wheel away from the user shows what lies above (or to the left)
        float step = -eventData.scrollDelta.Y * scrollSensitivity;
        var pos = content.anchoredPosition;
        // The wheel drives one axis, and the horizontal one only when vertical is off. One step up
        // at sensitivity 30 lowers the content by 30, or moves it 30 to the right.
        if (vertical) pos.Y += step;
        else if (horizontal) pos.X -= step;
        // Elastic content may pass the edge here; Update springs it back.
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    // ---- motion ----

    public override void Update()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        // The speed measured below divides by dt.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            pos.X = Settle(pos.X, offset.X, ref velocity.X, dt);
            pos.Y = Settle(pos.Y, offset.Y, ref velocity.Y, dt);
            // Settle glides without looking at the edges in Clamped mode, so the result is pulled
            // back here.
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (dragging && inertia)
        {
            var fresh = (content.anchoredPosition - prevPosition) / dt;
            // Blends towards the latest speed so that one uneven frame does not decide the throw:
            // at dt 0.02 it takes 20% of the difference, from dt 0.1 on the whole of it.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        var now = content.anchoredPosition;
        if (now != prevPosition)
        {
            // Updated after the speed was measured from it, and before the event, so a move made
            // by a listener is reported in the next Update. Moves from drags, the wheel or code
            // are thus reported here, at most once per frame.
            prevPosition = now;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>
    /// Advances one axis by a frame. Outside an elastic edge the spring takes over even when
    /// inertia is off; otherwise the content glides with decaying speed.
    /// </summary>
    float Settle(float pos, float offset, ref float speed, float dt)
    {
        if (movementType == MovementType.Elastic && offset != 0)
        {
            float target = pos + offset;
            pos = SmoothDamp(pos, target, ref speed, elasticity, dt);
            if (MathF.Abs(speed) < StopSpeed) speed = 0;
            return pos;
        }
        if (!inertia) { speed = 0; return pos; }
        // The power makes the decay independent of frame rate: at 0.135, a speed of 1000 is 135
        // after one second, however many frames that took.
        speed *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(speed) < StopSpeed) speed = 0;
        return pos + speed * dt;
    }

    /// <summary>
    /// A critically damped spring step, with exp approximating e^-x. From rest 100 units away, with
    /// smoothTime 0.1 and dt 0.02, omega is 20, exp about 0.67, and the first step covers about 6
    /// units.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // Keeps an elasticity of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step went past the target from either side; landing on it prevents a swing
        // back.
        if (target - current > 0 == result > target) { result = target; speed = 0; }
        return result;
    }

    /// <summary>
    /// Damps an overshoot so that it nears the view size but does not reach it: 100 units past the
    /// edge of a 200 unit view show as about 43. The sign of the input is kept.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // its callers and Bounds' return early without content
    void SetContentPosition(Vector2 pos)
    {
        var c = content!;
        var cur = c.anchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        if (pos != cur) c.anchoredPosition = pos;
    }

    // ---- bounds ----

    /// the content's bounds in the viewport's local space, widened to the viewport where it is smaller
    void Bounds(out Rect view, out Vector2 cMin, out Vector2 cMax)
    {
        var v = View;
        view = v.rect;
        var c = content!;
        var r = c.rect;
        var a = v.InverseTransformPoint(c.TransformPoint(new Vector3(r.xMin, r.yMin, 0)));
        var b = v.InverseTransformPoint(c.TransformPoint(new Vector3(r.xMax, r.yMax, 0)));
        cMin = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        cMax = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var size = cMax - cMin;
        var pivot = c.pivot;
        if (size.X < view.width)
        {
            float extra = view.width - size.X;
            cMin.X -= extra * pivot.X;
            cMax.X += extra * (1 - pivot.X);
        }
        if (size.Y < view.height)
        {
            float extra = view.height - size.Y;
            cMin.Y -= extra * pivot.Y;
            cMax.Y += extra * (1 - pivot.Y);
        }
    }

    /// how far the content, moved by delta, must move back to sit inside the viewport's edges
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        Bounds(out var view, out var min, out var max);
        min += delta;
        max += delta;
        if (horizontal)
        {
            // Negative lo is a gap at the left, positive hi a gap at the right. With a view of
            // 0..200 and content at 10..410, lo is -10 and the content must go back 10. The small
            // tolerance ignores rounding noise.
            float lo = view.xMin - min.X, hi = view.xMax - max.X;
            if (lo < -0.001f) offset.X = lo;
            else if (hi > 0.001f) offset.X = hi;
        }
        if (vertical)
        {
            float lo = view.yMin - min.Y, hi = view.yMax - max.Y;
            if (lo < -0.001f) offset.Y = lo;
            else if (hi > 0.001f) offset.Y = hi;
        }
        return offset;
    }

    /// 0..1 on each axis: x 0 shows the left edge, y 1 the top edge (0 when the content fits)
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            Bounds(out var view, out var min, out var max);
            // The hidden length per axis. Content 500 high in a view of 200 hides 300; with 100 of
            // it below the view, y is 0.33. Past an edge the result leaves 0..1.
            float hx = max.X - min.X - view.width, hy = max.Y - min.Y - view.height;
            return new Vector2(
                hx <= 0.001f ? 0 : (view.xMin - min.X) / hx,
                hy <= 0.001f ? 0 : (view.yMin - min.Y) / hy);
        }
        set
        {
            if (content == null) return;
            Bounds(out var view, out var min, out var max);
            float hx = max.X - min.X - view.width, hy = max.Y - min.Y - view.height;
            var pos = content.anchoredPosition;
            // Shifts by the gap between the wanted and the present minimum edge. The value is not
            // clamped, and an axis with nothing hidden stays put.
            if (hx > 0) pos.X += view.xMin - value.X * hx - min.X;
            if (hy > 0) pos.Y += view.yMin - value.Y * hy - min.Y;
            SetContentPosition(pos);
            velocity = Vector2.Zero;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        // Writes the other axis back as read, and like the full setter stops the motion on both
        // axes.
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }
}
