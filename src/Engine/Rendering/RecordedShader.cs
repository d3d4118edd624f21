namespace Engine;

/// <summary>A shader kept by the <see cref="RecordingDrawingBackend"/>: its sources and the uniform values set on it.</summary>
public sealed class RecordedShader
{
    internal RecordedShader(string name, string? vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    public string? VertexSource { get; }

    public string FragmentSource { get; }

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);
}
