using Code.Enums;

namespace Code.Player;

/// <summary>A head effect that switches on when the snake holds <see cref="Count"/> boosters of <see cref="Type"/>.</summary>
[Serializable]
public class TypeToPS
{
    public GameObject? Ps;
    public CollectableType Type;
    public int Count;
}
