{
  "name": "VUD Shaders/UI/Flow",
  "fragment": [
    "#version 330",
    "// A texture that scrolls: the material's _MainTex_ST offset (z, w) moves the picture, which repeats.",
    "in vec2 fragTexCoord;",
    "in vec4 fragColor;",
    "uniform sampler2D texture0;",
    "uniform vec4 _MainTex_ST;",
    "out vec4 finalColor;",
    "void main()",
    "{",
    "    vec2 scale = _MainTex_ST.xy == vec2(0.0) ? vec2(1.0) : _MainTex_ST.xy;",
    "    vec2 uv = fract(fragTexCoord * scale + _MainTex_ST.zw);",
    "    finalColor = texture(texture0, uv) * fragColor;",
    "}"
  ]
}
