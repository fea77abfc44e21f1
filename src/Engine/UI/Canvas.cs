using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space interface: its rectangle is the whole virtual screen (1080 x 1920),
/// so interface positions are screen pixels (origin bottom-left, y up). Canvases draw in order of
/// <see cref="sortingOrder"/> (then of enabling), each over the 3D scene and the canvases before it;
/// inside one, children draw after (over) their parents and later siblings over earlier ones.
/// </summary>
public class Canvas : Behaviour
{
    public int sortingOrder;

    protected internal override void Awake()
    {
        var rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
    }

    protected internal override void OnEnable() => EngineLoop.Current.Service<UISystem>().Add(this);

    protected internal override void OnDisable()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop != null && loop.TryGetService<UISystem>(out var ui)) ui!.Remove(this);
    }

    /// <summary>Keeps the canvas on the screen: no parent rectangle, unscaled, unturned.</summary>
    internal void Pin()
    {
        var t = transform;
        if (t.localScale != Vector3.One) t.localScale = Vector3.One;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
