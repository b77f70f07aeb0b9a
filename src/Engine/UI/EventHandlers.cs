namespace Loopline.Engine;

// Pointer events the event system sends to components. An event goes to the nearest object, from the
// one under the pointer up through its ancestors, that has a running component with the handler; every
// such component on that object receives it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// sent to the object that took the press, when that pointer is released (or a drag elsewhere takes it over)
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// a press and release on the same object, without a drag handed to another object
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// a pointer came over the object (a touch pressed or moved onto it)
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// the pointer moved past the drag threshold since the press
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
/// the mouse wheel turned over the object (scrollDelta.Y > 0: away from the user)
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
/// the object became the selected one (a press on it), or stopped being it
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
