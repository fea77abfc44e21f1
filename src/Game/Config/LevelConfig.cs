namespace Code.Player.Configs;

/// <summary>One level template's countdown seconds and reward money.</summary>
[ConfigMenu("Base", 1)]
public class LevelConfig : ConfigAsset
{
    [SerializeField] float time = 0f;
    [SerializeField] int money = 1000;
    [SerializeField] float percent = 0.3f;

    public float Time => time;
    public int Money => money;

    /// <summary>
    /// Authoring command "MultiplyMoney": money grows by money x percent, computed as a float and
    /// rounded to the nearest whole number, halves to the even one.
    /// </summary>
    [DebugCommand("MultiplyMoney")]
    public void MultiplyMoney()
    {
        float step = money * percent;
        double result = money + Math.Round((double)step, MidpointRounding.ToEven);
        if (!float.IsFinite(step) || result > int.MaxValue || result < int.MinValue)
            throw new OverflowException($"money {money} x percent {percent} does not fit in a whole amount of money");
        money = (int)result;
    }
}
