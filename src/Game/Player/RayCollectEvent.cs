/*
 * Pairs a level index with a ray type; both fields stay writable after construction.
 */
namespace Code.Player;

/// <summary>Payload of "ElementCollected".</summary>
public class RayCollectEvent
{
    public int LevelIndex;
    public string RayType;

    public RayCollectEvent(int levelIndex, string rayType)
    {
        LevelIndex = levelIndex;
        RayType = rayType;
    }
}
