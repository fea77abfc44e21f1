namespace Code;

/// <summary>Payload of "level_start" and "collection_finish": the level and loop counted from 1, and the start count.</summary>
public class LevelEvent
{
    public int Index;
    public int LoopLevel;
    public int LevelCount;

    public LevelEvent(int index, int loopLevel, int levelCount)
    {
        Index = index + 1;
        LoopLevel = loopLevel + 1;
        LevelCount = levelCount;
    }
}
