using Code.Player.Data;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>Tester's button: adds <see cref="money"/> to the balance and saves.</summary>
[RequireComponent(typeof(Button))]
public class AddMoneyButton : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    public float money = 100f;
    Button _button = null!;

    protected override void Awake()
    {
        _button = GetComponent<Button>()!;
        _button.onClick.AddListener(OnCLick);
    }

    public void OnCLick()
    {
        playerDataHolder.AddMoney(money, true);
        DebugOverlay.Report($"money +{money:0.##} -> {playerDataHolder.PlayerData.Money:0.##}");
    }

    /// <summary>Clicks the button from the debug overlay.</summary>
    [DebugCommand("AddMoney")]
    void Click() => _button.onClick.Invoke();
}
