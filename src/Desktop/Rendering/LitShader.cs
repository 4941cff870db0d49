using System.Numerics;
using Raylib_cs;

namespace Rollforge.Desktop.Rendering;

/// <summary>
/// One cheap instanced shader for every shape: the scene's sun and ambient and a little rim, with
/// patterns mapped from the shape's own box projection so tiles keep their size on long boards.
/// Each instance brings its matrix, colour, size, emission and pattern offset.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const uint PositionAttrib = 0, NormalAttrib = 1, ColourAttrib = 2, SizeAttrib = 3, PatternAttrib = 4, ModelAttrib = 5;
    public static readonly uint[] InstanceAttribs = { ColourAttrib, SizeAttrib, PatternAttrib, ModelAttrib, ModelAttrib + 1, ModelAttrib + 2, ModelAttrib + 3 };

    // Light is worked out per vertex: on a software renderer the fragments are the cost, and on these
    // rounded low shapes the difference does not show.
    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inColour;
        layout(location = 3) in vec4 inSizeEmission;
        layout(location = 4) in vec4 inPattern;
        layout(location = 5) in mat4 inModel;
        uniform mat4 viewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColour;
        uniform float ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 fragUvRim;
        out vec4 fragColour;
        void main()
        {
            vec3 p = inPosition * inSizeEmission.xyz;
            vec3 an = abs(inNormal);
            vec2 uv = (an.y >= an.x && an.y >= an.z) ? p.xz : ((an.x >= an.z) ? p.zy : p.xy);
            vec2 tiled = uv * inPattern.z + inPattern.xy;
            vec4 world = inModel * vec4(inPosition, 1.0);
            // The cofactor matrix turns normals right under any scale, without an inverse per vertex.
            mat3 m = mat3(inModel);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cof * inNormal) * sign(dot(m[0], cross(m[1], m[2])));
            float diff = max(dot(n, -lightDir), 0.0);
            vec3 v = normalize(viewPos - world.xyz);
            float e = clamp(inSizeEmission.w, 0.0, 1.0);
            // Faces turned away get the ambient share; a face square to the sun a touch over full.
            vec3 shade = lightColour * (ambient + (1.1 - ambient) * diff);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            // Few values cross to the fragments: the lit colour, and the rim beside the pattern's place.
            vec3 lit = unlit > 0.5 ? vec3(1.0) : mix(shade, vec3(1.0), e);
            fragColour = vec4(inColour.rgb * lit, inColour.a);
            fragUvRim = vec4(tiled, unlit > 0.5 ? 0.0 : rim * (1.0 - e), 0.0);
            gl_Position = viewProj * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragUvRim;
        in vec4 fragColour;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUvRim.xy) * fragColour;
            finalColor = vec4(base.rgb + vec3(fragUvRim.z), base.a);
        }
        """;

    readonly int _viewProj, _lightDir, _lightColour, _ambient, _viewPos, _unlit, _texture;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewProj = Raylib.GetShaderLocation(Shader, "viewProj");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColour");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _texture = Raylib.GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    /// <summary>False when the GL driver refused the program; then no shape can be drawn.</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Binds the program with the frame's camera and light; call before the instanced draws.</summary>
    public void Begin(Matrix4x4 viewProj, Vector3 eye, Vector3 lightDir, Vector3 lightColour, float ambient)
    {
        Rlgl.EnableShader(Shader.Id);
        // GL reads matrices by columns: System.Numerics' rows are what it wants as columns.
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProj));
        Vec3(_lightDir, lightDir);
        Vec3(_lightColour, lightColour);
        Float(_ambient, ambient);
        Vec3(_viewPos, eye);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetUnlit(bool unlit) => Float(_unlit, unlit ? 1f : 0f);

    static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
