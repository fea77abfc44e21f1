using Code.Player.Data;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>"Level N": the running level number, which keeps counting after the levels wrap round.</summary>
[RequireComponent(typeof(TextLabel))]
public class LevelText : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    TextLabel _text = null!;

    protected override void Awake() => _text = GetComponent<TextLabel>()!;

    protected override void Start() => _text.SetText("Level {0}", playerDataHolder.PlayerData.LoopLevelIndex + 1);
}
