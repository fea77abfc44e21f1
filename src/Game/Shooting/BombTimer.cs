using Cubrix;

/// <summary>Arms the bomb of its object once its alarm time of game time has passed since its first frame.</summary>
public class BombTimer : Behaviour
{
    public float alarmTime = 10f;
    float startedTime;

    protected override void Start() => startedTime = Time.time;

    protected override void Update()
    {
        if (alarmTime < Time.time - startedTime && GetComponent<VoxelBomb>() is { } bomb) bomb.triggered = true;
    }
}
