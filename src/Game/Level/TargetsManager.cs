using Engine.Injection;

namespace Code.ArrowShower;

/// <summary>Where the guide arrow can point: the current level's fight trigger point.</summary>
public class TargetsManager : Behaviour
{
    [Inject] LevelManager levelManager = null!;

    public Transform FightTriggerManager => levelManager.CurrentLevel.StartFightTriggerPoint;
}
