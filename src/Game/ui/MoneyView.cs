using System.Globalization;
using Code.Player.Data;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>The balance, rounded to a whole number (halves to even), followed by "$".</summary>
public class MoneyView : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [SerializeField] TextLabel text = null!;

    protected override void Start()
    {
        Refresh();
        playerDataHolder.OnMoneyChanged.AddListener(_ => Refresh());
    }

    void Refresh()
    {
        double money = Math.Round((double)playerDataHolder.PlayerData.Money, MidpointRounding.ToEven);
        text.SetText(money.ToString("0", CultureInfo.InvariantCulture) + "$");
    }
}
