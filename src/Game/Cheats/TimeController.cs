namespace Code;

/// <summary>
/// Tester's keys for the speed of game time: Q normal, W x5, E x10, R x15. They act while the debug
/// overlay is shown, so a player's stray key press never changes the game's speed.
/// </summary>
public class TimeController : Behaviour
{
    public const string KeysText = "Q W E R: time x1 x5 x10 x15";

    protected override void OnEnable() => DebugOverlay.Current.SetKeys(this, KeysText);
    protected override void OnDisable() => DebugOverlay.Current.RemoveKeys(this);

    protected override void Update()
    {
        if (!DebugOverlay.Current.Shown) return;
        float? scale = null;
        if (Input.GetKeyDown(KeyCode.Q)) scale = 1f;
        if (Input.GetKeyDown(KeyCode.W)) scale = 5f;
        if (Input.GetKeyDown(KeyCode.E)) scale = 10f;
        if (Input.GetKeyDown(KeyCode.R)) scale = 15f;
        if (scale is not float s) return;
        Time.timeScale = s;
        DebugOverlay.Report($"time x{s:0}");
    }
}
