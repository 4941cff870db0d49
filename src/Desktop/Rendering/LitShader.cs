using System.Numerics;
using Raylib_cs;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// One cheap shader for every shape: a directional light, ambient and a little rim, with patterns
/// mapped from the shape's own box projection so tiles keep their size on long boards.
/// </summary>
public sealed class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 shapeSize;
        uniform vec2 uvOffset;
        uniform float uvTile;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            vec3 p = vertexPosition * shapeSize;
            vec3 n = abs(vertexNormal);
            vec2 uv = (n.y >= n.x && n.y >= n.z) ? p.xz : ((n.x >= n.z) ? p.zy : p.xy);
            fragUv = uv * uvTile + uvOffset;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            float diff = max(dot(n, -lightDir), 0.0);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 lit = base.rgb * (0.48 + 0.62 * diff) + vec3(rim);
            finalColor = vec4(mix(lit, base.rgb, clamp(emission, 0.0, 1.0)), base.a);
        }
        """;

    readonly int _shapeSize, _uvOffset, _uvTile, _lightDir, _viewPos, _emission, _unlit;
    Vector3 _lastSize = new(float.NaN);
    Vector2 _lastOffset = new(float.NaN);
    float _lastTile = float.NaN, _lastEmission = float.NaN, _lastUnlit = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shapeSize = Raylib.GetShaderLocation(Shader, "shapeSize");
        _uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        _uvTile = Raylib.GetShaderLocation(Shader, "uvTile");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)));
    }

    public Shader Shader { get; }

    /// <summary>False when the GL driver refused the program (raylib then falls back to its default).</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetLight(Vector3 direction) =>
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);

    public void SetView(Vector3 position) =>
        Raylib.SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    // Uniform uploads are skipped when nothing changed: most draws share the same values.
    public void SetSurface(Vector2 uvOffset, float uvTile, float emission, bool unlit)
    {
        if (uvOffset != _lastOffset) { _lastOffset = uvOffset; Raylib.SetShaderValue(Shader, _uvOffset, uvOffset, ShaderUniformDataType.Vec2); }
        if (uvTile != _lastTile) { _lastTile = uvTile; Raylib.SetShaderValue(Shader, _uvTile, uvTile, ShaderUniformDataType.Float); }
        if (emission != _lastEmission) { _lastEmission = emission; Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float); }
        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit) { _lastUnlit = u; Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float); }
    }

    /// <summary>The shape's size, which the pattern's box projection needs to keep tiles square.</summary>
    public void SetShapeSize(Vector3 size)
    {
        if (size == _lastSize) return;
        _lastSize = size;
        Raylib.SetShaderValue(Shader, _shapeSize, size, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
