using Loopline.Engine;

namespace Loopline.UI;

/// Turns presses, releases and drags on its object into calls of the slots that code assigns.
public class EventListener : EventTrigger
{
    public delegate void AddListener(GameObject go);

    public AddListener OnDown;
    public AddListener OnUp;
    public AddListener OnBeginDrop;
    public AddListener OnEndDrop;

    /// The listener on Go, added first when it has none.
    public static EventListener Add(GameObject Go) => Go.GetComponent<EventListener>() ?? Go.AddComponent<EventListener>();

    public override void OnPointerDown(PointerEventData eventData) => OnDown?.Invoke(gameObject);
    public override void OnPointerUp(PointerEventData eventData) => OnUp?.Invoke(gameObject);
    public override void OnBeginDrag(PointerEventData eventData) => OnBeginDrop?.Invoke(gameObject);
    public override void OnEndDrag(PointerEventData eventData) => OnEndDrop?.Invoke(gameObject);
}
