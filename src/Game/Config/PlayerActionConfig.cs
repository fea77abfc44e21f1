/*
 * Supplies movement and growth numbers as private fields filled from an asset file, each behind a
 * read-only property. Validate runs once the file is read, and a value it reports makes the load
 * fail. A member left out of the file keeps the default declared here.
 */
namespace Code.Player.Configs;

/// <summary>The snake's growth ranges and speed, the waypoint reach, the fall of enemy parts and the collapse share.</summary>
[ConfigMenu("Player", 0)]
public class PlayerActionConfig : ConfigAsset
{
    [SerializeField] float minDistanceToWaypoint = 1f;
    [SerializeField] float minWidth = 0.8f;
    [SerializeField] float maxWidth = 3.3f;
    /// <summary>
    /// Field names are the member names in the file, spelling included. Unknown members are
    /// rejected, so renaming a field breaks the files that use the old name.
    /// </summary>
    [SerializeField] float minLenght = 1f;
    [SerializeField] float maxLenght = 4f;
    [SerializeField] float minSpeedMultiplier = 1f;
    [SerializeField] float maxSpeedMultiplier = 2f;
    [SerializeField] float minHeadScale = 0.5f;
    [SerializeField] float maxHeadScale = 1f;
    [SerializeField] float scaleSpeed = 1f;
    [SerializeField] float containerFallSpeed = 2f;
    [SerializeField] Vector3 additionalRotation = Vector3.Zero;
    [SerializeField] float percentToEnd = 0.8f;
    [SerializeField] float connectionPercentToFall = 0.5f;

    public float MINDistanceToWaypoint => minDistanceToWaypoint;
    public float MINWidth => minWidth;
    public float MAXWidth => maxWidth;
    public float MINLenght => minLenght;
    public float MAXLenght => maxLenght;
    public float MINSpeedMultiplier => minSpeedMultiplier;
    public float MAXSpeedMultiplier => maxSpeedMultiplier;
    public float MINHeadScale => minHeadScale;
    public float MAXHeadScale => maxHeadScale;
    public float ScaleSpeed => scaleSpeed;
    public float ContainerFallSpeed => containerFallSpeed;
    public Vector3 AdditionalRotation => additionalRotation;
    public float PercentToEnd => percentToEnd;
    public float ConnectionPercentToFall => connectionPercentToFall;

    protected internal override void Validate(ConfigProblems problems)
    {
        // Zero, negative numbers and NaN are all reported, under the field's name as the file
        // spells it.
        problems.Positive(nameof(scaleSpeed), scaleSpeed);
        problems.Positive(nameof(containerFallSpeed), containerFallSpeed);
        // Shares are fractions with both ends allowed: 0, 0.8 and 1 pass, 80 does not.
        problems.Unit(nameof(percentToEnd), percentToEnd);
        problems.Unit(nameof(connectionPercentToFall), connectionPercentToFall);
    }
}
