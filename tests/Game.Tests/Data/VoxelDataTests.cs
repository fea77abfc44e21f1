/*
 * Checks how VoxelData gathers named voxel lists, how it turns into JSON text and back, and how
 * VoxelsDataHolder treats its key in the settings store. The first two tests use plain data
 * objects, while the last two spawn a holder and compare its memory with the store. Order matters
 * in the last one: the text is stored before the holder is spawned, and the holder's data then
 * shows it.
 */
using Code.Player.Data;
using Engine.Services;
using Game.Tests.Support;
using PersistentStorage;

namespace Game.Tests.Data;

public class VoxelDataTests : GameTest
{
    [Fact]
    public void AddingToTheSameNameAppendsAndNamesAreCaseSensitive()
    {
        var data = new VoxelData();
        var first = new List<Vector3> { new(1, 0, 0) };
        data.AddVoxelsAndContainer("Leg", first);
        data.AddVoxelsAndContainer("Leg", new List<Vector3> { new(2, 0, 0), new(3, 0, 0) });
        data.AddVoxelsAndContainer("leg", new List<Vector3> { new(4, 0, 0) });

        Assert.Equal(2, data.Voxels!.Count);
        Assert.Same(first, data.Voxels[0].Voxels);      // the first list itself is kept and grows
        Assert.Equal(3, first.Count);
        Assert.Equal("leg", data.Voxels[1].VoxelVontainer);
    }

    [Fact]
    public void TheTextHoldsTheContainersInOrder()
    {
        var data = new VoxelData();
        data.AddVoxelsAndContainer("Head", new List<Vector3> { new(1, 2, 3) });
        const string text = "{\"Voxels\":[{\"VoxelVontainer\":\"Head\",\"Voxels\":[{\"X\":1.0,\"Y\":2.0,\"Z\":3.0}]}]}";
        Assert.Equal(text, StorageJson.Serialize(data));
        Assert.Equal("{\"Voxels\":[]}", StorageJson.Serialize(new VoxelData { Voxels = new() }));
        // Lower-case x, y and z and whole numbers are read here, although the writer gives X, Y
        // and Z with decimals, so reading is more lenient than writing.
        var read = StorageJson.Deserialize<VoxelData>("{\"Voxels\":[{\"VoxelVontainer\":\"Head\",\"Voxels\":[{\"x\":1,\"y\":2,\"z\":3}]}]}")!;
        Assert.Equal(new Vector3(1, 2, 3), read.Voxels![0].Voxels![0]);
    }

    [Fact]
    public void TheHolderNeverWritesItsKey()
    {
        var holder = Spawn<VoxelsDataHolder>("voxels");
        Assert.Empty(holder.VoxelData.Voxels!);
        Assert.NotNull(holder.OnMoneyChanged);
        holder.VoxelData.AddVoxelsAndContainer("a", new List<Vector3> { Vector3.Zero });
        holder.Save();
        holder.ClearVoxelData(true);
        Assert.Empty(holder.VoxelData.Voxels!);
        // Both the quit and an explicit store save run before the checks, so a write put off until
        // either moment would show up in the store or on disk.
        Loop.RunQuit();
        SettingsStore.Save();
        Assert.False(SettingsStore.HasKey("VoxelsStorageObject"));
        Assert.False(StoredOnDisk().ContainsKey("VoxelsStorageObject"));
    }

    [Fact]
    public void AStoredTextIsReadAndClearedOnlyInMemory()
    {
        const string text = "{\"Voxels\":[{\"VoxelVontainer\":\"Arm\",\"Voxels\":[{\"X\":0.0,\"Y\":1.0,\"Z\":0.0}]}]}";
        SettingsStore.SetString("VoxelsStorageObject", text);
        var holder = Spawn<VoxelsDataHolder>("voxels");
        Assert.Equal("Arm", Assert.Single(holder.VoxelData.Voxels!).VoxelVontainer);
        holder.ClearVoxelData(true);
        Assert.Empty(holder.VoxelData.Voxels!);
        Assert.Equal(text, SettingsStore.GetString("VoxelsStorageObject"));
    }
}
