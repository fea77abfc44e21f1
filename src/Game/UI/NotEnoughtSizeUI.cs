namespace Code.UI;

/// <summary>Pulses when the snake touches a piece it is still too small to take.</summary>
public class NotEnoughtSizeUI : SizePopup
{
}
