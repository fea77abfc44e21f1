namespace Code;

/// <summary>
/// A read-only configuration asset: private fields set in the asset file (public fields and fields marked
/// <see cref="SerializeField"/>), read-only properties over them. The declared field values are the defaults of a new asset.
/// </summary>
public abstract class ConfigAsset : Object
{
    /// <summary>The asset path it was read from ("config/ShootConfig.json"); null for an asset made in code.</summary>
    public string? AssetPath { get; internal set; }

    /// <summary>Reports values that the game cannot work with (the limits an editor would enforce).</summary>
    protected internal virtual void Validate(ConfigProblems problems) { }
}

/// <summary>What is wrong with an asset's values, member by member.</summary>
public sealed class ConfigProblems
{
    readonly List<(string Member, string Problem)> _items = new();

    public IReadOnlyList<(string Member, string Problem)> Items => _items;

    public void Add(string member, string problem) => _items.Add((member, problem));

    public void Positive(string member, float value)
    {
        if (!(value > 0f)) Add(member, $"must be above 0, is {value}");
    }

    public void Unit(string member, float value)
    {
        if (!(value >= 0f && value <= 1f)) Add(member, $"must be from 0 to 1, is {value}");
    }

    /// <summary>A row list must be there and hold no empty rows.</summary>
    public void Rows<T>(string member, List<T>? rows) where T : class
    {
        if (rows == null) { Add(member, "must be a list of rows, is null"); return; }
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] == null) Add($"{member}[{i}]", "is an empty row");
    }
}

/// <summary>The entry of a configuration kind in the menu of new assets: its sub-folder and order; the file name is the kind's name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigMenuAttribute : Attribute
{
    public const string TopFolder = "Configs";

    public string SubFolder { get; }
    public int Order { get; }

    public ConfigMenuAttribute(string subFolder, int order)
    {
        SubFolder = subFolder;
        Order = order;
    }
}

/// <summary>A configuration file that cannot be read; names the file and the member.</summary>
public sealed class ConfigException : Exception
{
    public string AssetPath { get; }
    public string Member { get; }

    public ConfigException(string assetPath, string member, string problem, Exception? inner = null)
        : base(string.IsNullOrEmpty(member) ? $"{assetPath}: {problem}" : $"{assetPath}: member '{member}': {problem}", inner)
    {
        AssetPath = assetPath;
        Member = member;
    }
}

/// <summary>A row list without a row of the wanted kind: a configuration error.</summary>
public sealed class MissingConfigRowException : InvalidOperationException
{
    public MissingConfigRowException(string message) : base(message) { }
}
