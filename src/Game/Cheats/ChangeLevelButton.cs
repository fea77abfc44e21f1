using Code.Player.Data;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// Tester's button: skips to the next level. The voxel data and the bought upgrades are cleared, the
/// level and loop indices advance (the level wrapping to 0), and the scene reloads.
/// </summary>
[RequireComponent(typeof(Button))]
public class ChangeLevelButton : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] LevelManager levelManager = null!;
    Button _nextLevelButton = null!;

    protected override void Awake()
    {
        _nextLevelButton = GetComponent<Button>()!;
        _nextLevelButton.onClick.AddListener(() =>
        {
            var data = playerDataHolder.PlayerData;
            int from = data.LevelIndex;
            playerDataHolder.AdvanceLevel(levelManager.levelCount);
            DebugOverlay.Report($"level {from} -> {data.LevelIndex} (loop {data.LoopLevelIndex})");
            SceneLoader.LoadScene(SceneLoader.GetActiveScene().buildIndex);
        });
    }

    /// <summary>Clicks the button from the debug overlay.</summary>
    [DebugCommand("NextLevel")]
    void Click() => _nextLevelButton.onClick.Invoke();
}
