namespace Engine.Voxels;

/// <summary>A damaged or truncated .vox file. The message names the file and the chunk.</summary>
public sealed class VoxFormatException : Exception
{
    public string FileName { get; }

    /// <summary>The chunk at fault ("header" for the file header).</summary>
    public string Chunk { get; }

    public VoxFormatException(string fileName, string chunk, string detail)
        : base($"{fileName}: chunk {chunk}: {detail}")
    {
        FileName = fileName;
        Chunk = chunk;
    }
}
