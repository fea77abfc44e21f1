namespace Code.UI;

/// <summary>How a panel shows and hides its container.</summary>
public enum ShowType
{
    Activate = 0,
    Scale = 1,
    Slide = 2,
}
