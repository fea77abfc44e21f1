namespace Code.UI;

/// <summary>The fade of the in-place restart: at full black the snake, the collector and the camera reset.</summary>
public class OnBulletsOverBlackOut : FadePanel
{
}
