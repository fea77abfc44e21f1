using System.Collections;

namespace Code.UI;

/// <summary>A panel that can be shown and hidden. (So far: shown at once; a non-permanent show hides itself after <see cref="showTime"/>.)</summary>
public class ViewBase : Behaviour
{
    [SerializeField] protected bool hideOnStart = true;
    /// <summary>Seconds a non-permanent show stays on screen.</summary>
    [SerializeField] protected float showTime = 1.2f;

    Coroutine? _hideRoutine;

    protected override void Awake()
    {
        if (hideOnStart) gameObject.SetActive(false);
    }

    public virtual void Show(bool isPermanent = true)
    {
        gameObject.SetActive(true);
        if (_hideRoutine != null) StopCoroutine(_hideRoutine);
        _hideRoutine = isPermanent ? null : StartCoroutine(HideLater());
    }

    public virtual void Hide()
    {
        _hideRoutine = null;
        gameObject.SetActive(false);
    }

    IEnumerator HideLater()
    {
        yield return new WaitForSeconds(showTime);
        Hide();
    }
}
