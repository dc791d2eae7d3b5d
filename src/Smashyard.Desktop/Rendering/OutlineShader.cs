using Raylib_cs;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Draws text's outline in one pass: each pixel of a glyph's quad takes the glyph's coverage at the eight points a
/// whole outline width away, as eight copies of the text shifted by that width would lay it down one over the other
/// (the light that passes all eight is what shows of what lies under), at a ninth of the quads. The glyphs' texture
/// must leave more than the width free around each glyph (<see cref="FontCache"/> packs them so). GLSL 330.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float outlineWidth;
        out vec4 finalColor;
        const vec2 directions[8] = vec2[8](
            vec2(-1.0, -1.0), vec2(0.0, -1.0), vec2(1.0, -1.0),
            vec2(-1.0, 0.0), vec2(1.0, 0.0),
            vec2(-1.0, 1.0), vec2(0.0, 1.0), vec2(1.0, 1.0));
        void main()
        {
            vec2 step = outlineWidth / vec2(textureSize(texture0, 0));
            float alpha = fragColor.a * colDiffuse.a;
            float through = 1.0;
            for (int i = 0; i < 8; i++)
            {
                through *= 1.0 - alpha * texture(texture0, fragTexCoord - directions[i] * step).a;
            }

            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, 1.0 - through);
        }
        """;

    private readonly int _width;

    public OutlineShader()
    {
        // raylib's own vertex shader feeds the texture coordinates and the tint.
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the text outline shader did not compile (OpenGL 3.3 is needed)");
        }

        _width = Raylib.GetShaderLocation(Shader, "outlineWidth");
    }

    public Shader Shader { get; }

    /// <summary>Starts drawing outlines <paramref name="width"/> pixels wide; text drawn until <see cref="End"/> draws its outline only.</summary>
    public void Begin(int width)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValue(Shader, _width, (float)width, ShaderUniformDataType.Float);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
