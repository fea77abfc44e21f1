/*
 * Binds PlainStorageObject to PlayerData under one fixed key; loading, falling back to defaults
 * and saving all run in the base class.
 */
using Code.Player.Data;
using PersistentStorage;

namespace Plugins.Code.StorageObjects;

/// <summary>The progress record under "PlayerStorageObject".</summary>
public class PlayerStorageObject : PlainStorageObject<PlayerStorageObject, PlayerData>
{
    public const string Key = "PlayerStorageObject";

    public PlayerStorageObject(PlayerData? defaultData, Action<PlayerData?>? afterLoading, Func<PlayerData?>? beforeSaving)
        : base(defaultData, afterLoading, beforeSaving) { }

    public override string PrefKey => Key;
}
