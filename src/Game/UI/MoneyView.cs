using System.Globalization;
using Code.Player.Data;
using Engine.Injection;
using Engine.Tweening;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// The balance, rounded to a whole number (halves to even), followed by "$". A change counts from the amount
/// shown to the new balance over <see cref="CountSeconds"/>, so a purchase or a coin is seen to move it.
/// </summary>
public class MoneyView : Behaviour
{
    /// <summary>How long the shown amount takes to reach a new balance.</summary>
    public const float CountSeconds = 0.5f;

    [Inject] PlayerDataHolder playerDataHolder = null!;
    [SerializeField] TextLabel text = null!;

    float _shown;
    Tweener? _count;

    protected override void Start()
    {
        _shown = playerDataHolder.PlayerData.Money;
        Write(_shown);
        playerDataHolder.OnMoneyChanged.AddListener(_ => CountTo(playerDataHolder.PlayerData.Money));
    }

    void CountTo(float money)
    {
        _count.Kill();
        _count = TweenCalls.Float(_shown, money, CountSeconds, v => { _shown = v; Write(v); })
            .SetEase(Ease.OutQuad)
            .SetLink(this)
            .OnComplete(() => { _shown = money; Write(money); });
    }

    void Write(float money)
    {
        double rounded = Math.Round((double)money, MidpointRounding.ToEven);
        text.SetText(rounded.ToString("0", CultureInfo.InvariantCulture) + "$");
    }
}
