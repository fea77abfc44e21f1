namespace Code;

/// <summary>Marks the loading screen; the level manager hides its object once the level exists.</summary>
public class LoadingView : Behaviour
{
}
