using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A fresh loop with one canvas, and helpers to build interface objects and press the pointer.</summary>
public class UIFixture : IDisposable
{
    protected readonly EngineLoop Loop;
    protected readonly Canvas Canvas;

    public UIFixture()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        Loop = new EngineLoop(seed: 3);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => Loop.Dispose();

    /// <summary>An object under <paramref name="parent"/> whose rectangle is centred at a screen point (parent at the canvas centre).</summary>
    protected RectTransform Rect(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = center - new Vector2(Screen.width / 2f, Screen.height / 2f);
        return rt;
    }

    protected static Image Image(RectTransform rt) => rt.gameObject.AddComponent<Image>();

    protected void Press(Vector2 p) { Input.SetPointer(p, true); Loop.Step(1f / 60f); }
    protected void Drag(Vector2 p) { Input.SetPointer(p, true); Loop.Step(1f / 60f); }
    protected void Release(Vector2 p) { Input.SetPointer(p, false); Loop.Step(1f / 60f); }
    protected void Click(Vector2 p) { Press(p); Release(p); }

    /// <summary>Runs until buttons that are on screen now take presses.</summary>
    protected void Settle() => Loop.RunFor(UISystem.Current.PressGrace + 1f / 30f);
}

/// <summary>Counts the clicks its object receives.</summary>
public sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    public int Clicks;
    public Vector2 LastPosition;
    public void OnPointerClick(PointerEventData eventData) { Clicks++; LastPosition = eventData.position; }
}
