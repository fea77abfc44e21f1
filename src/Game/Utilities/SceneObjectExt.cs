namespace Code;

public static class SceneObjectExt
{
    /// <summary>Puts <paramref name="go"/> and every descendant on <paramref name="layer"/>, parents first, depth first.</summary>
    public static void SetLayer(this GameObject go, int layer)
    {
        go.layer = layer;
        foreach (var child in go.transform.children) child.gameObject.SetLayer(layer);
    }
}
