using Code.Enums;

namespace Code;

/// <summary>Row lookup by kind: the first row, in list order, whose kind is the wanted one.</summary>
public static class ConfigRows
{
    public static TRow First<TRow>(IEnumerable<TRow>? rows, CollectableType type, Func<TRow, CollectableType> kindOf,
        ConfigAsset owner, string listName) where TRow : class
    {
        if (rows != null)
            foreach (var row in rows)
                if (row != null && kindOf(row) == type) return row;
        var where = owner.AssetPath ?? owner.name;
        throw new MissingConfigRowException($"{owner.GetType().Name} ({where}): {listName} has no {typeof(TRow).Name} row for {type}");
    }
}
