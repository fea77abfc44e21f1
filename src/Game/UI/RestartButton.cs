using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>The in-place restart of the collection phase, shown when the snake cannot take even the easiest piece.</summary>
[RequireComponent(typeof(Button))]
public class RestartButton : Behaviour
{
    [Inject] EndBulletsView endBulletsView = null!;
    Button _button = null!;

    protected override void Awake()
    {
        _button = GetComponent<Button>()!;
        _button.onClick.AddListener(OnClick);
        gameObject.SetActive(false);
    }

    void OnClick()
    {
        endBulletsView.Restart2();
        gameObject.SetActive(false);
    }
}
