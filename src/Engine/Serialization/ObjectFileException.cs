namespace Engine;

/// <summary>A scene or template file that cannot be built: names the file, the object path and the field.</summary>
public sealed class ObjectFileException : Exception
{
    public ObjectFileException(string fileName, string objectPath, string field, string problem, Exception? inner = null)
        : base($"{fileName}: object '{objectPath}', field '{field}': {problem}", inner)
    {
        FileName = fileName;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>The path of the object from the file's root ("" when the fault is outside any object).</summary>
    public string ObjectPath { get; }

    /// <summary>Where in the object the fault is, e.g. "components[1].fields.speed".</summary>
    public string Field { get; }

    public string Problem { get; }
}
