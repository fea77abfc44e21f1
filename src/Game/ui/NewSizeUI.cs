namespace Code.UI;

/// <summary>The pop-up that tells the player the snake has reached a new size.</summary>
public class NewSizeUI : ViewBase { }
