using Code.Enums;

namespace Code.UI;

/// <summary>The booster panel. (So far it only remembers the last booster kind it was shown with.)</summary>
public class BoosterView : Behaviour
{
    public CollectableType? LastShown { get; private set; }

    public void Show(CollectableType type) => LastShown = type;
}
