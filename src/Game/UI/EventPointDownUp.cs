using Loopline.Engine;

namespace Loopline.UI;

/// Turns every pointer event on its object but the exit into calls of the slots that code assigns,
/// with the event record. A disabled one calls nothing.
public class EventPointDownUp : EventTrigger
{
    public delegate void AddTriggerPointTime(GameObject go, PointerEventData eventData);

    public AddTriggerPointTime OnPointDown;
    public AddTriggerPointTime OnPointUp;
    public AddTriggerPointTime OnPointDrag;
    public AddTriggerPointTime OnPointDragBegin;
    public AddTriggerPointTime OnPointDragEnd;
    public AddTriggerPointTime OnPointClick;
    public AddTriggerPointTime OnPointEnter;

    public static EventPointDownUp Add(GameObject Go) => Go.GetComponent<EventPointDownUp>() ?? Go.AddComponent<EventPointDownUp>();

    /// Gets or adds the component on Go and switches it on or off.
    public static void SetActive(GameObject Go, bool isActive) => Add(Go).enabled = isActive;

    public override void OnPointerDown(PointerEventData eventData) => OnPointDown?.Invoke(gameObject, eventData);
    public override void OnPointerUp(PointerEventData eventData) => OnPointUp?.Invoke(gameObject, eventData);
    public override void OnDrag(PointerEventData eventData) => OnPointDrag?.Invoke(gameObject, eventData);
    public override void OnBeginDrag(PointerEventData eventData) => OnPointDragBegin?.Invoke(gameObject, eventData);
    public override void OnEndDrag(PointerEventData eventData) => OnPointDragEnd?.Invoke(gameObject, eventData);
    public override void OnPointerClick(PointerEventData eventData) => OnPointClick?.Invoke(gameObject, eventData);
    public override void OnPointerEnter(PointerEventData eventData) => OnPointEnter?.Invoke(gameObject, eventData);
}
