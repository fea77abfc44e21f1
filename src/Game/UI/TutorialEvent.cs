namespace Code;

/// <summary>Payload of "Tutorial": the hint's number and name.</summary>
public class TutorialEvent
{
    public int Index;
    public string Name;

    public TutorialEvent(int index, string name)
    {
        Index = index;
        Name = name;
    }
}
