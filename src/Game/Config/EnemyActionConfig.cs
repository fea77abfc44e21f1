namespace Code.EnemiesV2.Configs;

/// <summary>The enemy's hit-point bar speed.</summary>
[ConfigMenu("Enemies", 0)]
public class EnemyActionConfig : ConfigAsset
{
    [SerializeField] float hpBarFillSpeed = 10f;
    [SerializeField] float fragmentDeactivateDelay = 5f;

    /// <summary>Hit points per second of the bar's fill tween.</summary>
    public float HpBarFillSpeed => hpBarFillSpeed;
    public float FragmentDeactivateDelay => fragmentDeactivateDelay;

    protected internal override void Validate(ConfigProblems problems) => problems.Positive(nameof(hpBarFillSpeed), hpBarFillSpeed);
}
