namespace Engine;

/// <summary>Something with a colour that tweens can fade.</summary>
public interface IHasColor
{
    Color color { get; set; }
}

/// <summary>Something with a fill amount in [0, 1] that tweens can animate.</summary>
public interface IHasFill
{
    float fillAmount { get; set; }
}
