using Code.Enums;

namespace Code.Interfaces;

/// <summary>A piece as the registry and the other subsystems see it.</summary>
public interface ICollectable
{
    bool IsRay { get; }
    CollectableType Type { get; }
    void Collect();
    void Deactivate();
    int Order { get; }
    Transform Transform { get; }
    int CollectablesCountToCollect { get; }
}
