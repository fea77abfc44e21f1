namespace Code.UI;

/// <summary>The pop-up shown when the snake is too small for a piece.</summary>
public class NotEnoughtSizeUI : ViewBase { }
