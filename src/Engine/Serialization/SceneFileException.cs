namespace Engine.Serialization;

/// <summary>A scene or template file that cannot be built: names the file, the object id and the member.</summary>
public sealed class SceneFileException : Exception
{
    public string File { get; }
    public string? ObjectId { get; }
    public string? Member { get; }

    public SceneFileException(string file, string? objectId, string? member, string message, Exception? inner = null)
        : base(Format(file, objectId, member, message), inner)
    {
        File = file; ObjectId = objectId; Member = member;
    }

    static string Format(string file, string? id, string? member, string message)
    {
        var where = file;
        if (id != null) where += $": object '{id}'";
        if (member != null) where += $", member '{member}'";
        return $"{where}: {message}";
    }
}
