using System.Globalization;
using Code.Enums;
using Code.Player.Configs;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>A result row: the icon of a kind of piece and how many the snake held when the fight began.</summary>
public class CollectableCounter : Behaviour
{
    [Inject] UIConfig uiConfig = null!;
    [SerializeField] Image icon = null!;
    [SerializeField] TextLabel countPlace = null!;

    public void Init(CollectableType type, int count)
    {
        if (count == 0) gameObject.SetActive(false);
        icon.sprite = uiConfig.GetPSSprite(type);
        countPlace.text = string.Format(CultureInfo.InvariantCulture, "X{0}", count);
    }
}
