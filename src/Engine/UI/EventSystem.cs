using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// Routes touches to the UI, one event system per world. It runs in the update step, just before the
/// behaviours' Update (World.BeforeUpdate), so a reaction runs where game code would. Touches are the
/// pointers: the mouse is touch 0 while its button is down; the keyboard's virtual pointer is no touch.
/// The frontmost raycast-target graphic under a pointer is hit; its event bubbles up the hierarchy.
public sealed class EventSystem
{
    static readonly Action<IPointerDownHandler, PointerEventData> Down = (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> Up = (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> Click = (h, d) => h.OnPointerClick(d);
    static readonly Action<IPointerEnterHandler, PointerEventData> Enter = (h, d) => h.OnPointerEnter(d);
    static readonly Action<IPointerExitHandler, PointerEventData> Exit = (h, d) => h.OnPointerExit(d);
    static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = (h, d) => h.OnBeginDrag(d);
    static readonly Action<IDragHandler, PointerEventData> Drag = (h, d) => h.OnDrag(d);
    static readonly Action<IEndDragHandler, PointerEventData> EndDrag = (h, d) => h.OnEndDrag(d);
    static readonly Action<IScrollHandler, PointerEventData> Scroll = (h, d) => h.OnScroll(d);

    readonly World world;
    readonly UIDrawList drawList = new();
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly PointerEventData wheelData = new(InputState.MouseFingerId);
    readonly List<GameObject> chain = new();
    bool listStale = true;
    int frame;
    GameObject? selected;

    /// pixels a pointer must move from its press before a drag begins
    public float dragThreshold = 10f;

    /// The event system of the current world (made on first use), or null without a world.
    public static EventSystem? current => World.Current == null ? null : For(World.Current);

    /// The event system of a world, made and hooked into its frame on first use.
    public static EventSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<EventSystem>() ?? world.Services.Set(new EventSystem(world));
    }

    EventSystem(World world)
    {
        this.world = world;
        world.BeforeUpdate += Process;
    }

    /// the object that took the last press with a select handler (a focused input field), or null
    public GameObject? currentSelectedGameObject => selected != null && !selected.IsDestroyed ? selected : null;

    /// Whether the touch with this finger id is over a raycast-target graphic of an active object.
    /// The mouse counts as touch 0 while its button is down; without such a touch this frame, false.
    public bool IsPointerOverUI(int fingerId)
    {
        var input = world.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId != fingerId) continue;
            // as seen by this frame's dispatch, before reactions changed the screen
            if (pointers.TryGetValue(fingerId, out var p) && p.frame == world.Time.frameCount) return p.pointerCurrentRaycast != null;
            return RaycastObject(t.position) != null;
        }
        return false;
    }

    /// The frontmost raycast-target graphic at a screen point (pixels, y up), or null.
    public Graphic? Raycast(Vector2 screen)
    {
        if (listStale)
        {
            drawList.Build(world);
            listStale = false;
        }
        return drawList.Raycast(screen);
    }

    GameObject? RaycastObject(Vector2 screen) => Raycast(screen)?.gameObject;

    /// Makes an object the selected one: the old one gets OnDeselect, the new one OnSelect.
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selected == go) return;
        var old = selected;
        selected = go;
        if (old != null && !old.IsDestroyed)
            for (int i = 0; i < old.componentCount; i++)
                if (old.GetComponentAt(i) is IDeselectHandler h && old.GetComponentAt(i).isActiveAndEnabled) h.OnDeselect();
        if (go != null && selected == go)
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is ISelectHandler h && go.GetComponentAt(i).isActiveAndEnabled) h.OnSelect();
    }

    // ---- the frame ----

    void Process()
    {
        frame = world.Time.frameCount;
        listStale = true;
        var input = world.Input;
        int n = input.TouchCount;
        float wheel = input.Wheel;
        if (n == 0 && wheel == 0 && pointers.Count == 0) return;
        for (int i = 0; i < n; i++) ProcessTouch(input.GetTouch(i));
        foreach (var p in pointers.Values)
            if (p.active && p.frame != frame) Release(p, null, true);
        if (wheel != 0) ProcessScroll(input.MousePosition, wheel);
    }

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData(id);
            pointers.Add(id, p);
        }
        return p;
    }

    void ProcessTouch(Touch t)
    {
        var p = Pointer(t.fingerId);
        bool ending = t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled;
        var hit = RaycastObject(t.position);
        p.frame = frame;
        p.pointerCurrentRaycast = hit;
        if (p.active && t.phase == TouchPhase.Began) Release(p, null, true);
        if (!p.active)
        {
            p.position = t.position;
            p.delta = Vector2.Zero;
            if (!ending) Press(p, hit);
            return;
        }
        p.delta = t.position - p.position;
        p.position = t.position;
        if (ending) Release(p, hit, t.phase == TouchPhase.Canceled);
        else Move(p, hit);
    }

    void Press(PointerEventData p, GameObject? hit)
    {
        p.active = true;
        p.pressPosition = p.position;
        p.dragging = false;
        p.eligibleForClick = true;
        UpdateHover(p, hit);
        SetSelectedGameObject(FindHandler<ISelectHandler>(hit));
        var press = ExecuteHierarchy(hit, p, Down) ?? FindHandler<IPointerClickHandler>(hit);
        p.pointerPress = press;
        p.rawPointerPress = hit;
        p.pointerDrag = FindDragHandler(hit);
    }

    void Move(PointerEventData p, GameObject? hit)
    {
        bool moved = p.delta != Vector2.Zero;
        if (moved) UpdateHover(p, hit);
        if (p.pointerDrag != null && !p.dragging && Vector2.Distance(p.position, p.pressPosition) >= dragThreshold)
        {
            p.dragging = true;
            ExecuteOn(p.pointerDrag, p, BeginDrag);
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                // the drag takes the pointer over: the pressed object is released without a click
                ExecuteOn(p.pointerPress, p, Up);
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging && moved) ExecuteOn(p.pointerDrag, p, Drag);
    }

    void Release(PointerEventData p, GameObject? hit, bool cancelled)
    {
        var press = p.pointerPress;
        if (press != null) ExecuteOn(press, p, Up);
        if (!cancelled && press != null && p.eligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
            ExecuteOn(press, p, Click);
        if (p.dragging && p.pointerDrag != null) ExecuteOn(p.pointerDrag, p, EndDrag);
        UpdateHover(p, null);
        p.active = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    void ProcessScroll(Vector2 position, float wheel)
    {
        var hit = RaycastObject(position);
        var target = FindHandler<IScrollHandler>(hit);
        if (target == null) return;
        wheelData.position = position;
        wheelData.pointerCurrentRaycast = hit;
        wheelData.scrollDelta = new Vector2(0, wheel);
        ExecuteOn(target, wheelData, Scroll);
    }

    /// Exits the objects the pointer left and enters the ones it came over (each object of the chain).
    void UpdateHover(PointerEventData p, GameObject? target)
    {
        if (p.pointerEnter == target) return;
        chain.Clear();
        for (var t = target?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        var old = p.hovered;
        for (int i = 0; i < old.Count; i++)
            if (!chain.Contains(old[i])) ExecuteOn(old[i], p, Exit);
        for (int i = 0; i < chain.Count; i++)
            if (!old.Contains(chain[i])) ExecuteOn(chain[i], p, Enter);
        old.Clear();
        old.AddRange(chain);
        p.pointerEnter = target;
    }

    // ---- dispatch ----

    static bool HasHandler<T>(GameObject go) where T : class
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is T && c.isActiveAndEnabled) return true;
        }
        return false;
    }

    /// The nearest object from start up through its ancestors with a running T handler, or null.
    static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static GameObject? FindDragHandler(GameObject? start)
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (HasHandler<IDragHandler>(t.gameObject) || HasHandler<IBeginDragHandler>(t.gameObject)) return t.gameObject;
        return null;
    }

    GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) ExecuteOn(target, d, call);
        return target;
    }

    bool ExecuteOn<T>(GameObject? go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.IsDestroyed || !go.IsLive) return false;
        bool any = false;
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is T h && c.isActiveAndEnabled)
            {
                any = true;
                call(h, d);
            }
        }
        // a reaction may have changed the screen
        if (any) listStale = true;
        return any;
    }
}
