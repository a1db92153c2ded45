using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Gl;

/// <summary>
/// Our lighting shader: one directional light plus ambient, per-pixel Lambert, per-instance model matrix and colour
/// read from vertex attributes so a whole batch is one instanced draw.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vs330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        uniform mat4 viewProj;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose of a rotation-scale matrix without computing an inverse: divide by the squared scale.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / s2);
            fragTexCoord = vertexTexCoord;
            fragColor = instanceColor;
            gl_Position = viewProj * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fs330 = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0);
            finalColor = vec4(albedo.rgb * (ambient + lightColor * d), albedo.a);
        }
        """;

    public readonly Shader Shader;
    public readonly bool Valid;
    internal readonly int LocViewProj, LocLightDir, LocLightColor, LocAmbient, LocTexture;
    internal readonly uint LocTransform, LocColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vs330, Fs330);
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) return;
        LocViewProj = Raylib.GetShaderLocation(Shader, "viewProj");
        LocLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        LocLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        LocAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        LocTexture = Raylib.GetShaderLocation(Shader, "texture0");
        int t = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        int c = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        Valid = t >= 0 && c >= 0;
        LocTransform = (uint)Math.Max(t, 0);
        LocColor = (uint)Math.Max(c, 0);
    }

    public unsafe void SetFrame(in Matrix4x4 viewProjGl, Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient)
    {
        // rlgl wants raylib's matrix layout, the transpose of System.Numerics' row-vector form.
        Rlgl.SetUniformMatrix(LocViewProj, Matrix4x4.Transpose(viewProjGl));
        var d = lightDirGl.LengthSquared() > 0 ? Vector3.Normalize(lightDirGl) : -Vector3.UnitY;
        Rlgl.SetUniform(LocLightDir, &d, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(LocLightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(LocAmbient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        int slot = 0;
        Rlgl.SetUniform(LocTexture, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
