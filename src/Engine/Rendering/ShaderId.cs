namespace Engine;

/// <summary>A shader made by an <see cref="IDrawingBackend"/>. <see cref="None"/> is the default one.</summary>
public readonly record struct ShaderId(int Value)
{
    public static ShaderId None => default;

    public bool IsNone => Value == 0;
}
