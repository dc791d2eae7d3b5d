using System.Numerics;
using Raylib_cs;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Our lighting: vertex colours lit by one directional light (wrapped Lambert) and at most one point light, ambient, a little
/// specular and rim, shadows from a depth map, and fog towards the sky colour. GLSL 330, which Mesa's
/// software renderer runs under a virtual screen. Also holds the depth-only shader of the shadow pass. Both draw
/// instances (see <see cref="InstanceBuffer"/>): all copies of a mesh in one draw, each with its own model matrix and tint.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Texture unit of the shadow map, clear of the units raylib's materials use.</summary>
    public const int ShadowSlot = 10;

    /// <summary>First of the four attribute locations of an instance's model matrix (one column each).</summary>
    public const uint InstanceTransformLocation = 8;

    /// <summary>Attribute location of an instance's tint (four normalised bytes).</summary>
    public const uint InstanceTintLocation = 12;

    // Every copy of a mesh in one draw: the model matrix and the tint come with each instance. Normals go through
    // the model's cofactor matrix, the inverse transpose up to a scale that the normalisation removes (its sign is
    // the determinant's, so a mirrored copy's normals still point out). gl_Position is invariant, so the depth
    // program, which computes it alike, lays down the same depths.
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceTint;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec4 fragTint;
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 c0 = instanceTransform[0].xyz;
            vec3 c1 = instanceTransform[1].xyz;
            vec3 c2 = instanceTransform[2].xyz;
            mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            fragPosition = world.xyz;
            fragNormal = normalize(cofactor * vertexNormal) * sign(dot(c0, cross(c1, c2)));
            fragColor = vertexColor;
            fragTint = instanceTint;
            gl_Position = viewProjection * world;
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec4 fragTint;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        uniform int shadowsOn;
        uniform vec3 pointPosition;
        uniform vec3 pointColor;
        uniform float pointRange;
        out vec4 finalColor;

        float shadowAt(vec3 position, vec3 normal, float ndl)
        {
            if (shadowsOn == 0) return 1.0;
            vec4 p = lightViewProjection * vec4(position + normal * shadowNormalOffset, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0008 + 0.0015 * (1.0 - clamp(ndl, 0.0, 1.0));
            // Four taps half a texel around the point: a soft edge at less than half the lookups of a 3 x 3 kernel,
            // which under software GL is most of what a lit pixel costs.
            float lit = 0.0;
            for (int x = 0; x < 2; x++)
            {
                for (int y = 0; y < 2; y++)
                {
                    float depth = texture(shadowMap, c.xy + (vec2(x, y) - 0.5) * shadowTexel).r;
                    lit += c.z - bias > depth ? 0.0 : 1.0;
                }
            }
            return lit * 0.25;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toView = normalize(viewPosition - fragPosition);
            float ndl = dot(n, toLight);
            float diffuse = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
            float shadow = shadowAt(fragPosition, n, ndl);
            float lit = diffuse * mix(0.35, 1.0, shadow);
            vec3 halfway = normalize(toLight + toView);
            float specular = pow(max(dot(n, halfway), 0.0), 40.0) * 0.22 * shadow * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, toView), 0.0), 3.0) * 0.12;
            vec4 base = fragColor * fragTint;
            vec3 color = base.rgb * (ambientColor + lightColor * lit) + lightColor * specular + ambientColor * rim;
            // Most frames have no point light: its colour is black then, and its term, nothing, is not worked out.
            if (pointColor != vec3(0.0))
            {
                vec3 toPoint = pointPosition - fragPosition;
                float pointDistance = length(toPoint);
                float falloff = clamp(1.0 - pointDistance / pointRange, 0.0, 1.0);
                color += base.rgb * pointColor * (falloff * falloff * clamp(dot(n, toPoint / max(pointDistance, 0.0001)) * 0.75 + 0.25, 0.0, 1.0));
            }
            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPosition - fragPosition));
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    internal const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The constant colour carries no information; the depth written alongside it is the result.
    /// </summary>
    internal const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _lightViewProjection;
    private readonly int _shadowMap;
    private readonly int _shadowTexel;
    private readonly int _shadowNormalOffset;
    private readonly int _shadowsOn;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly int _pointRange;
    private readonly int _litViewProjection;
    private readonly int _depthViewProjection;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(Shader) || !Raylib.IsShaderValid(DepthShader))
        {
            throw new InvalidOperationException("the lighting shader did not compile (OpenGL 3.3 is needed)");
        }

        _toLight = Raylib.GetShaderLocation(Shader, "toLight");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowNormalOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        _shadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        _litViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _depthViewProjection = Raylib.GetShaderLocation(DepthShader, "viewProjection");
    }

    public Shader Shader { get; }

    public Shader DepthShader { get; }

    /// <summary>Makes the lit program current for instanced draws seen through <paramref name="viewProjection"/> (raylib layout).</summary>
    public void UseLit(Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_litViewProjection, viewProjection);
    }

    /// <summary>Makes the depth-only program current for instanced draws seen through <paramref name="viewProjection"/>.</summary>
    public void UseDepth(Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(DepthShader.Id);
        Rlgl.SetUniformMatrix(_depthViewProjection, viewProjection);
    }

    /// <summary>Light, view and fog for this frame. <paramref name="toLight"/> points from surfaces towards the light.</summary>
    public void SetFrame(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        // Must have length 1: the fragment shader uses it in dot products without normalizing it.
        SetVec3(_toLight, toLight);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambientColor, ambient);
        SetVec3(_viewPosition, viewPosition);
        SetVec3(_fogColor, fogColor);
        // X is the distance where fog starts and Y where it is complete, and X must be below Y for
        // smoothstep. With 45 and 100, a surface 72.5 away is half fog.
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The point light of this frame: where it is, its colour times its intensity (black for none), and its reach.</summary>
    public void SetPointLight(Vector3 position, Vector3 color, float range)
    {
        SetVec3(_pointPosition, position);
        SetVec3(_pointColor, color);
        // The shader divides by the range, so a range of 0 or less becomes 0.001 and the light
        // reaches practically nothing. Falloff is squared: halfway to the range, 0.5 * 0.5 = 0.25
        // of the light is left.
        Raylib.SetShaderValue(Shader, _pointRange, MathF.Max(range, 0.001f), ShaderUniformDataType.Float);
    }

    /// <summary>Shadows from a depth map rendered with <paramref name="lightViewProjection"/> (raylib layout), or none.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float texel, float normalOffset)
    {
        Raylib.SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on)
        {
            // The other shadow uniforms keep their old values, which is harmless because shadowAt
            // returns 1.0 before reading them.
            return;
        }

        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        // A sampler uniform takes a texture unit number, not a texture id. The caller binds the
        // depth texture to that unit before drawing.
        Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        // One texel as a fraction of the map's width, so the four taps land half a texel to each
        // side of the point.
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        // A world-space distance: the looked-up point moves this far along its normal before it is
        // projected into the map.
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
