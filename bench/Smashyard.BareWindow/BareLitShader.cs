using System.Numerics;
using Raylib_cs;

namespace Smashyard.BareWindow;

/// <summary>
/// The bare loops' own copy of the game's lighting as it was when they were made, so that work on the game's shader
/// does not move the yardstick, with an instanced variant of each program for the instancing loop.
/// Vertex colours lit by one directional light (wrapped Lambert) and at most one point light, ambient, a little
/// specular and rim, shadows from a depth map, and fog towards the sky colour. GLSL 330, which Mesa's
/// software renderer runs under a virtual screen. Also holds the depth-only shader of the shadow pass.
/// </summary>
internal sealed unsafe class BareLitShader : IDisposable
{
    /// <summary>Texture unit of the shadow map, clear of the units raylib's materials use.</summary>
    public const int ShadowSlot = 10;

    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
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
            vec4 base = fragColor * colDiffuse;
            vec3 color = base.rgb * (ambientColor + lightColor * lit) + lightColor * specular + ambientColor * rim;
            vec3 toPoint = pointPosition - fragPosition;
            float pointDistance = length(toPoint);
            float falloff = clamp(1.0 - pointDistance / pointRange, 0.0, 1.0);
            color += base.rgb * pointColor * (falloff * falloff * clamp(dot(n, toPoint / max(pointDistance, 0.0001)) * 0.75 + 0.25, 0.0, 1.0));
            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPosition - fragPosition));
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    internal const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;


    // The model matrix comes with each instance; normals go through its cofactor matrix (the inverse transpose up to scale).
    internal const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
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
            gl_Position = mvp * world;
        }
        """;

    internal const string InstancedDepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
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

    /// <summary>The lit and depth programs, taking the model matrix as a uniform or, <paramref name="instanced"/>, with each instance.</summary>
    public BareLitShader(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(instanced ? InstancedDepthVertexSource : DepthVertexSource, DepthFragmentSource);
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

        if (instanced)
        {
            // raylib's DrawMeshInstanced sends the instances' matrices to the attribute at the model matrix's location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            DepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(DepthShader, "instanceTransform");
        }

        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    public Shader Shader { get; }

    public Shader DepthShader { get; }

    /// <summary>The material meshes are drawn with; its diffuse colour carries each renderer's tint.</summary>
    public Material Material;

    /// <summary>The material of the shadow pass.</summary>
    public Material DepthMaterial;

    public void SetTint(Raylib_cs.Color tint) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;

    /// <summary>Light, view and fog for this frame. <paramref name="toLight"/> points from surfaces towards the light.</summary>
    public void SetFrame(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        SetVec3(_toLight, toLight);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambientColor, ambient);
        SetVec3(_viewPosition, viewPosition);
        SetVec3(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The point light of this frame: where it is, its colour times its intensity (black for none), and its reach.</summary>
    public void SetPointLight(Vector3 position, Vector3 color, float range)
    {
        SetVec3(_pointPosition, position);
        SetVec3(_pointColor, color);
        Raylib.SetShaderValue(Shader, _pointRange, MathF.Max(range, 0.001f), ShaderUniformDataType.Float);
    }

    /// <summary>Shadows from a depth map rendered with <paramref name="lightViewProjection"/> (raylib layout), or none.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float texel, float normalOffset)
    {
        Raylib.SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The materials' map arrays are ours; the shaders are unloaded separately.
        Raylib.MemFree(Material.Maps);
        Raylib.MemFree(DepthMaterial.Maps);
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
