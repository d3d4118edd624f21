/*
 * Keeps compiled shaders by GL program id, with a second table from name to id, and sets their
 * uniforms. Choosing CurrentShader only records the wish; DrawTriangles passes it to ApplyShader,
 * which switches the program and remembers it in _appliedShader. The uniform setters share Locate,
 * which finds the location and flushes the batch before a value changes. A destroyed shader leaves
 * both tables and both fields before its program is unloaded.
 */
using Native = Raylib_cs.Raylib;
using NativeShader = Raylib_cs.Shader;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Engine.Raylib;

/// <summary>GLSL shaders compiled by raylib; uniform locations are looked up once per name and kept.</summary>
public sealed partial class WindowDrawingBackend
{
    private readonly Dictionary<int, WindowShader> _shaders = [];
    private readonly Dictionary<string, ShaderId> _shadersByName = new(StringComparer.Ordinal);
    private ShaderId _currentShader;
    private ShaderId _appliedShader;

    public ShaderId CurrentShader
    {
        get => _currentShader;
        set
        {
            if (!value.IsNone)
            {
                // Called only for its exception, so an unknown shader fails here and not at the
                // next draw.
                FindShaderEntry(value);
            }

            _currentShader = value;
        }
    }

    public ShaderId CreateShader(string name, string? vertexSource, string fragmentSource)
    {
        DrawingChecks.CheckShaderSources(name, vertexSource, fragmentSource);
        // With a null vertex source raylib links its default vertex shader.
        var shader = Native.LoadShaderFromMemory(vertexSource, fragmentSource);

        // raylib falls back to its default program when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !Native.IsShaderValid(shader))
        {
            throw new ArgumentException($"the shader \"{name}\" does not compile or link (the graphics log above says why)", nameof(fragmentSource));
        }

        // The old shader goes only after the new one has compiled, so a failed replacement leaves
        // it usable. This must precede the table writes below, because DestroyShader removes the
        // name's entry. Ids held for the old shader stop working.
        if (_shadersByName.TryGetValue(name, out var old))
        {
            DestroyShader(old);
        }

        var id = new ShaderId((int)shader.Id);
        _shaders[id.Value] = new WindowShader(name, shader, new Dictionary<string, int>(StringComparer.Ordinal), FindInputs(shader.Id));
        _shadersByName[name] = id;
        return id;
    }

    public ShaderId FindShader(string name) =>
        _shadersByName.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out var id) ? id : ShaderId.None;

    public void DestroyShader(ShaderId shader)
    {
        // None, unknown and already destroyed ids are ignored, so destroying twice has no effect.
        if (shader.IsNone || !_shaders.Remove(shader.Value, out var entry))
        {
            return;
        }

        _shadersByName.Remove(entry.Name);
        // Leaving shader mode flushes the draws batched under this program, which must happen
        // while it still exists.
        if (_appliedShader == shader)
        {
            ApplyShader(ShaderId.None);
        }

        // A selection left in place would make the next DrawTriangles look up an entry that is
        // gone.
        if (_currentShader == shader)
        {
            _currentShader = ShaderId.None;
        }

        Native.UnloadShader(entry.Shader);
    }

    public void SetShaderFloat(ShaderId shader, string uniform, float value)
    {
        // A uniform the shader does not have is skipped silently, while an unknown shader throws
        // from Locate.
        if (Locate(shader, uniform, out var entry, out var location))
        {
            Native.SetShaderValue(entry.Shader, location, value, UniformType.Float);
        }
    }

    public void SetShaderInt(ShaderId shader, string uniform, int value)
    {
        if (Locate(shader, uniform, out var entry, out var location))
        {
            Native.SetShaderValue(entry.Shader, location, value, UniformType.Int);
        }
    }

    public void SetShaderVector(ShaderId shader, string uniform, Vector4 value)
    {
        if (Locate(shader, uniform, out var entry, out var location))
        {
            Native.SetShaderValue(entry.Shader, location, new System.Numerics.Vector4(value.x, value.y, value.z, value.w), UniformType.Vec4);
        }
    }

    /// <summary>Switches the GL program when the draw's shader differs from the one in use (flushing the batch).</summary>
    private void ApplyShader(ShaderId shader)
    {
        // Returning early keeps consecutive draws with one shader in the same batch.
        if (shader == _appliedShader)
        {
            return;
        }

        if (shader.IsNone)
        {
            Native.EndShaderMode();
        }
        else
        {
            Native.BeginShaderMode(_shaders[shader.Value].Shader);
        }

        _appliedShader = shader;
    }

    private void ReleaseShaders()
    {
        // The program in use is switched away before the loop unloads it.
        ApplyShader(ShaderId.None);
        foreach (var entry in _shaders.Values)
        {
            Native.UnloadShader(entry.Shader);
        }

        _shaders.Clear();
        _shadersByName.Clear();
        _currentShader = ShaderId.None;
    }

    /// <summary>
    /// Returns false when the shader has no such uniform; true means the batch is flushed and the
    /// caller may set the value at once.
    /// </summary>
    private bool Locate(ShaderId shader, string uniform, out WindowShader entry, out int location)
    {
        ArgumentException.ThrowIfNullOrEmpty(uniform);
        entry = FindShaderEntry(shader);
        // A location of -1 is stored too, so a missing uniform is asked of GL only once per
        // shader.
        if (!entry.Locations.TryGetValue(uniform, out location))
        {
            location = Native.GetShaderLocation(entry.Shader, uniform);
            entry.Locations[uniform] = location;
        }

        if (location < 0)
        {
            return false;
        }

        // Draws already batched keep the values they were made with.
        Rlgl.DrawRenderBatchActive();
        return true;
    }

    private WindowShader FindShaderEntry(ShaderId shader) =>
        _shaders.TryGetValue(shader.Value, out var entry)
            ? entry
            : throw new ArgumentException($"shader {shader.Value} was not made by this backend or was destroyed", nameof(shader));

    /// <summary>
    /// Inputs is complete from creation, while Locations starts empty and is filled by Locate as
    /// names are used.
    /// </summary>
    private sealed record WindowShader(string Name, NativeShader Shader, Dictionary<string, int> Locations, ShaderInputs Inputs);
}
