namespace Loopline.Engine;

/// A clickable widget: a press and release on it (or on a child graphic) calls onClick while interactable.
/// It needs a raycast-target graphic on its object or below it to be hit.
public class Button : Behaviour, IPointerClickHandler
{
    /// false: clicks do nothing (pointer listeners on the object still hear the press)
    public bool interactable = true;
    public UIEvent onClick = new();

    public RectTransform rectTransform => UIWidget.RequireRect(this);

    public override void Awake() => UIWidget.RequireRect(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        onClick.Invoke();
    }
}
