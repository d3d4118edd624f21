/*
 * Keeps shaders by id and by name, with the uniforms set on them, and holds the current one that
 * DrawTriangles notes on each screen draw. CreateShader and DestroyShader change both dictionaries
 * together, so a name leads to at most one live shader. The uniform setters only store values for
 * inspection.
 */
namespace Engine;

/// <summary>Shaders of the recording backend: kept with their uniforms and noted on each draw, not run.</summary>
public sealed partial class RecordingDrawingBackend
{
    private readonly Dictionary<int, RecordedShader> _shaders = [];
    private readonly Dictionary<string, ShaderId> _shadersByName = new(StringComparer.Ordinal);
    private ShaderId _currentShader;
    /// <summary>
    /// Starts at 1 because 0 is ShaderId.None.
    /// </summary>
    private int _nextShader = 1;

    public ShaderId CurrentShader
    {
        get => _currentShader;
        set
        {
            // None is accepted without a lookup. An unknown id throws before the assignment, so
            // the previous shader stays current.
            if (!value.IsNone)
            {
                FindShaderEntry(value);
            }

            _currentShader = value;
        }
    }

    public ShaderId CreateShader(string name, string? vertexSource, string fragmentSource)
    {
        DrawingChecks.CheckShaderSources(name, vertexSource, fragmentSource);
        // Reusing a name destroys the earlier shader: its id stops resolving, and if it was
        // current, drawing falls back to None. The replacement gets a new id and no uniforms.
        if (_shadersByName.TryGetValue(name, out var old))
        {
            DestroyShader(old);
        }

        var id = new ShaderId(_nextShader++);
        _shaders[id.Value] = new RecordedShader(name, vertexSource, fragmentSource);
        _shadersByName[name] = id;
        return id;
    }

    public ShaderId FindShader(string name) =>
        _shadersByName.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out var id) ? id : ShaderId.None;

    /// <summary>
    /// None and ids already destroyed are ignored, so destroying twice is harmless.
    /// </summary>
    public void DestroyShader(ShaderId shader)
    {
        if (shader.IsNone || !_shaders.Remove(shader.Value, out var recorded))
        {
            return;
        }

        _shadersByName.Remove(recorded.Name);
        if (_currentShader == shader)
        {
            _currentShader = ShaderId.None;
        }
    }

    public bool TryGetShader(ShaderId shader, out RecordedShader recorded) => _shaders.TryGetValue(shader.Value, out recorded!);

    public void SetShaderFloat(ShaderId shader, string uniform, float value) => FindShaderEntry(shader).Floats[CheckUniform(uniform)] = value;

    public void SetShaderInt(ShaderId shader, string uniform, int value) => FindShaderEntry(shader).Ints[CheckUniform(uniform)] = value;

    public void SetShaderVector(ShaderId shader, string uniform, Vector4 value) => FindShaderEntry(shader).Vectors[CheckUniform(uniform)] = value;

    /// <summary>
    /// Runs after FindShaderEntry in the setters, so a missing shader is reported before a null or
    /// empty uniform name.
    /// </summary>
    private static string CheckUniform(string uniform)
    {
        ArgumentException.ThrowIfNullOrEmpty(uniform);
        return uniform;
    }

    private RecordedShader FindShaderEntry(ShaderId shader) =>
        _shaders.TryGetValue(shader.Value, out var recorded)
            ? recorded
            : throw new ArgumentException($"shader {shader.Value} does not exist (never made, or destroyed)", nameof(shader));
}
