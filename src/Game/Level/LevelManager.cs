/*
 * Awake creates the events and the provider, then Start runs SpawnLevel, which picks an index,
 * awaits the template and passes over refused levels. Once a level exists, its end is wired to
 * this class's own event and the LevelStart coroutine announces it two frame ends later. The
 * progress record is shared by these steps: the index, balance snapshot and start count are
 * written here before the start is reported.
 */
using System.Collections;
using System.Globalization;
using Code.Base;
using Code.Player;
using Code.Player.Configs;
using Code.Player.Data;
using Engine.Injection;
using Engine.Services;
using PersistentStorage;

namespace Code;

/// <summary>
/// Picks the level from the progress record, has it loaded and instantiated, announces the start,
/// starts the countdown at the first move of the very first play, and relays the level's end.
/// </summary>
public class LevelManager : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] PlayerDataConfig playerDataConfig = null!;
    [Inject] SnakeMovementControllerV1 snakeMovementControllerV1 = null!;
    [Inject] Injector container = null!;
    [Inject] Timer timer = null!;
    [Inject] LoadingView loadingView = null!;

    /// <summary>The program's exit code when no level can be played.</summary>
    public const int NoPlayableLevel = 5;

    /// <summary>How many level templates there are; indices wrap to 0 at this count.</summary>
    [Engine.Serialization.ValueRange(0, 100000)] public int levelCount;

    Level _currentLevel = null!;
    LevelProvider _levelProvider = null!;

    /// <summary>
    /// Holds no level until the awaited load in SpawnLevel has finished.
    /// </summary>
    public Level CurrentLevel => _currentLevel;
    public GameEvent OnLevelStart { get; private set; } = null!;
    public GameEvent OnLevelFinish { get; private set; } = null!;

    protected override void Awake()
    {
        OnLevelStart = new GameEvent();
        OnLevelFinish = new GameEvent();
        _levelProvider = new LevelProvider();
    }

    protected override void Start() => SpawnLevel();

    async void SpawnLevel()
    {
        var data = playerDataHolder.PlayerData;
        if (data.LevelIndex >= levelCount) data.LevelIndex = 0;
        // Snapshots the money held before this level is played.
        data.SavedBalance = data.Money;
        var configured = playerDataConfig.PlayerData;
        Level level;
        // a level that can never end is refused: the next one is played instead
        for (int refused = 0; ; refused++)
        {
            var key = string.Format(CultureInfo.InvariantCulture, "{0}Circle", data.LevelIndex);
            if (configured.LoadingLevelByKey) key = configured.LevelKey ?? "";
            try
            {
                level = await _levelProvider.Load(key, container);
                break;
            }
            catch (LevelRefusedException e)
            {
                Debug.LogError(e.Message);
                // The count check comes before the modulo below, so a levelCount of 0 quits after
                // one refusal instead of dividing by zero. With 3 levels and index 2, refusals
                // lead to 0 and then 1, and the third one quits. A configured key quits at once,
                // as another index would give the same key.
                if (configured.LoadingLevelByKey || refused + 1 >= levelCount)
                {
                    Debug.LogError("No level can be played: " + (configured.LoadingLevelByKey
                        ? $"the configured level key \"{key}\" names the only one"
                        : $"every one of the {Math.Max(levelCount, 1)} levels was refused"));
                    Application.Quit(NoPlayableLevel);
                    return;
                }
                data.LevelIndex = (data.LevelIndex + 1) % levelCount;
            }
        }

        _currentLevel = level;
        // The level's death listener reads this property only when the enemy dies, so it raises
        // the event assigned here.
        level.OnLevelFinish = new GameEvent();
        level.OnLevelFinish.AddListener(() => OnLevelFinish.Invoke());
        StartCoroutine(LevelStart());
        // Raised before the coroutine gets past its frame waits, so the first start is reported as
        // 1; LevelEvent adds one to the indices but not to this count.
        data.LevelCount += 1;
        loadingView.gameObject.SetActive(false);
    }

    IEnumerator LevelStart()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        OnLevelStart.Invoke();
        SettingsStore.Save();
        var data = playerDataHolder.PlayerData;
        Analytics.ReportEvent("level_start", StorageJson.Serialize(new LevelEvent(data.LevelIndex, data.LoopLevelIndex, data.LevelCount)));
        Analytics.SendBuffer();
        // An index that has wrapped back to 0 passes too, as long as the restart flag is clear.
        if (data.LevelIndex == 0 && !data.LevelWasRestarted)
            snakeMovementControllerV1.OnStartMoving.AddListener(StartTimer);
    }

    void StartTimer()
    {
        timer.StartTimer(playerDataHolder.PlayerData.AdditionalTimer + CurrentLevel.LevelConfig.Time);
        // Removing itself makes this a single start: later moves do not set the countdown back.
        snakeMovementControllerV1.OnStartMoving.RemoveListener(StartTimer);
    }
}
