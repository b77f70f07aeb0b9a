namespace Loopline.Engine;

/// A drawn UI element (image, text): its colour's alpha is what fades it.
public abstract class Graphic : Behaviour { public Color color = Color.white; public Material? material; public bool raycastTarget = true; }
