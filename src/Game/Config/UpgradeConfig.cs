/*
 * Supplies the shop's numbers through read-only properties over fields filled from an asset file,
 * and makes the load fail when the price percent is out of range.
 */
namespace Code.Player.Configs;

/// <summary>The upgrade shop's prices and steps.</summary>
[ConfigMenu("Player", 1)]
public class UpgradeConfig : ConfigAsset
{
    [SerializeField] int additionalTime = 2;
    [SerializeField] float additionalBulletsMultiplier = 0.1f;
    [SerializeField] int startPrice = 30;
    [SerializeField] float priceAdditionalPercent = 0.3f;

    /// <summary>Seconds added to the countdown per timer upgrade.</summary>
    public int AdditionalTime => additionalTime;
    public float AdditionalBulletsMultiplier => additionalBulletsMultiplier;
    public int StartPrice => startPrice;
    public float PriceAdditionalPercent => priceAdditionalPercent;

    /// <summary>
    /// The percent is a fraction: 0.3 passes, 30 is reported.
    /// </summary>
    protected internal override void Validate(ConfigProblems problems)
        => problems.Unit(nameof(priceAdditionalPercent), priceAdditionalPercent);
}
