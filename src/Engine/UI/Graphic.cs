namespace Loopline.Engine;

public abstract class Graphic : Behaviour { public Color color = Color.white; public Material material; public bool raycastTarget = true; }
