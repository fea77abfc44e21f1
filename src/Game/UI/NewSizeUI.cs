namespace Code.UI;

/// <summary>Pulses when the snake reaches a new size step.</summary>
public class NewSizeUI : SizePopup
{
}
