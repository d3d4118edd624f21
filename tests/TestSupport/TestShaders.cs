namespace TestSupport;

/// <summary>GLSL sources for shader tests.</summary>
public static class TestShaders
{
    /// <summary>Paints every fragment with the vec4 uniform "tint", scaled by the float uniform "strength".</summary>
    public const string Tint = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float strength;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(tint.rgb * strength, tint.a);
        }
        """;

    public const string Broken = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = undefinedThing; }
        """;
}
