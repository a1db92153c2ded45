/*
 * Compiles the GLSL program that lights instanced meshes and feeds it the values that hold for a
 * whole frame. The LitShader constructor builds the plain or the rotating-UV variant, looks up its
 * uniform and attribute locations, and records in Valid whether it can be used. InstanceRenderer
 * checks Valid, enables the program, then calls SetFrame with a FrameUniforms; uniforms go to the
 * program currently enabled, so that order matters. Per-instance values do not pass through here:
 * the renderer points vertex attributes at its own buffer using the stored locations.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Gl;

/// <summary>
/// Our lighting shader: one directional light plus ambient, per-pixel Lambert, per-instance model matrix and colour
/// read from vertex attributes so a whole batch is one instanced draw.
/// </summary>
/// <summary>What the lit shader needs per frame, all in GL space.</summary>
public struct FrameUniforms
{
    /// <summary>
    /// Kept in System.Numerics row-vector form; SetFrame transposes it on the way to rlgl.
    /// </summary>
    public Matrix4x4 ViewProjection;
    /// <summary>
    /// Used only to measure fog distance; the lighting has no view-dependent term.
    /// </summary>
    public Vector3 CameraPosition;
    /// <summary>Direction the light travels.</summary>
    public Vector3 LightDirection;
    /// <summary>Light colour times intensity.</summary>
    public Vector3 LightColor;
    /// <summary>
    /// Added whatever way the surface faces and not darkened by shadows, so it is the floor of the
    /// light on lit materials.
    /// </summary>
    public Vector3 Ambient;
    /// <summary>Fog colour and density (0: no fog).</summary>
    public Vector4 Fog;
    /// <summary>The sun's view of the shadow map, or null when nothing casts shadows this frame.</summary>
    public Matrix4x4? LightViewProjection;
    /// <summary>
    /// GL texture id of the depth map. Zero turns shadows off even when LightViewProjection is set.
    /// </summary>
    public uint ShadowMap;
    /// <summary>One texel of the shadow map in its texture coordinates.</summary>
    public float ShadowTexel;
}

/// <summary>
/// Owns one GL program. Uniform values belong to the program, so the plain and rotating variants
/// each need their own SetFrame call within a frame.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib ties vertexPosition, vertexTexCoord and vertexNormal to its mesh buffers by name, so
    /// those names must stay. The normal step holds for rotation with scale but not for shear, and
    /// no axis may have zero scale. For a scale of (2,1,1), normal (1,1,0) becomes (0.25,1,0) after
    /// the division and (0.5,1,0) after m, tilting away from the stretched axis. UV turning follows
    /// tiling and offset: with an angle of pi/2, (1, 0.5) moves to (0.5, 1).
    /// </summary>
    private const string Vs330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in vec4 instanceUv;
        in vec4 instanceEmission;
        #ifdef ROTATE_UV
        in vec4 instanceUvTurn;
        #endif
        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragEmission;
        out vec3 fragWorld;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose of a rotation-scale matrix without computing an inverse: divide by the squared scale.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / s2);
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            #ifdef ROTATE_UV
            // turned about the texture's centre by the material's angle (radians)
            float c = cos(instanceUvTurn.x), s = sin(instanceUvTurn.x);
            fragTexCoord = mat2(c, s, -s, c) * (fragTexCoord - 0.5) + 0.5;
            #endif
            fragColor = instanceColor;
            fragEmission = instanceEmission;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragLight = lightViewProj * world;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// shadowTexel is both the sample spacing and the shadow switch. Shadows scale only the
    /// directional term: 6 lit samples of 9 give 0.35 + 0.65 × 6/9 ≈ 0.78, and full shadow still
    /// keeps 0.35. The fade covers the outer twelfth of the map, so shadows do not end in a hard
    /// line, and points outside it count as lit. Unlit materials skip lighting but still get fog,
    /// where density 0.02 at distance 50 keeps exp(-1) ≈ 37% of the surface colour. Fog leaves
    /// alpha alone.
    /// </summary>
    private const string Fs330 = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragEmission;
        in vec3 fragWorld;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0);
            if (shadowTexel > 0.0 && d > 0.0)
            {
                // Sun shadow: 3x3 samples of the depth the sun saw, softened at the map's rim.
                vec3 p = fragLight.xyz / fragLight.w;
                vec2 uv = p.xy * 0.5 + 0.5;
                float depth = p.z * 0.5 + 0.5 - 0.0015;
                if (uv.x > 0.0 && uv.x < 1.0 && uv.y > 0.0 && uv.y < 1.0 && depth < 1.0)
                {
                    float lit = 0.0;
                    for (int x = -1; x <= 1; x++)
                        for (int y = -1; y <= 1; y++)
                            lit += depth <= texture(shadowMap, uv + vec2(x, y) * shadowTexel).r ? 1.0 : 0.0;
                    vec2 rim = min(uv, 1.0 - uv);
                    float fade = clamp(min(rim.x, rim.y) * 12.0, 0.0, 1.0);
                    d *= mix(1.0, 0.35 + 0.65 * lit / 9.0, fade);
                }
            }
            // emission.w is 1 for unlit materials
            vec3 light = mix(ambient + lightColor * d, vec3(1.0), fragEmission.w);
            vec3 rgb = albedo.rgb * light + fragEmission.rgb;
            if (fog.w > 0.0)
            {
                float f = exp(-fog.w * length(fragWorld - cameraPos));
                rgb = mix(fog.rgb, rgb, f);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    public readonly Shader Shader;
    /// <summary>
    /// When false, the locations below must not be used for drawing: they hold 0 or a clamped value
    /// rather than real ones.
    /// </summary>
    public readonly bool Valid;
    /// <summary>The variant that turns texture coordinates about the texture's centre by a per-instance angle.</summary>
    public readonly bool RotatesUv;
    /// <summary>
    /// A uniform the driver has removed gets -1, which GL ignores on writing, so these are not part
    /// of the Valid check.
    /// </summary>
    internal readonly int LocViewProj, LocLightDir, LocLightColor, LocAmbient, LocTexture, LocCamera, LocFog;
    internal readonly int LocLightViewProj, LocShadowMap, LocShadowTexel;
    /// <summary>
    /// LocTransform is the first of four consecutive locations, since a mat4 attribute takes one
    /// per column; the renderer binds LocTransform + 0 to + 3.
    /// </summary>
    internal readonly uint LocTransform, LocColor, LocUv, LocEmission;
    /// <summary>The rotating-UV variant's angle attribute; -1 in the plain shader.</summary>
    internal readonly int LocUvTurn = -1;

    public LitShader() : this(false) { }

    public LitShader(bool rotateUv)
    {
        RotatesUv = rotateUv;
        // The variant is the same source with a define right after the version line.
        string vs = rotateUv ? Vs330.Replace("#version 330", "#version 330\n#define ROTATE_UV") : Vs330;
        Shader = Raylib.LoadShaderFromMemory(vs, Fs330);
        // raylib can hand back its default shader when compilation fails, so a non-zero id alone
        // does not prove success.
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Log.Warn(rotateUv
                ? "render: the rotating-texture shader did not compile; those materials draw unturned"
                : "render: the lighting shader did not compile; drawing one object at a time without lighting");
            return;
        }
        LocViewProj = Raylib.GetShaderLocation(Shader, "viewProj");
        LocLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        LocLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        LocAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        LocTexture = Raylib.GetShaderLocation(Shader, "texture0");
        LocCamera = Raylib.GetShaderLocation(Shader, "cameraPos");
        LocFog = Raylib.GetShaderLocation(Shader, "fog");
        LocLightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        LocShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        LocShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        int t = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        int c = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        int u = Raylib.GetShaderLocationAttrib(Shader, "instanceUv");
        int e = Raylib.GetShaderLocationAttrib(Shader, "instanceEmission");
        if (rotateUv) LocUvTurn = Raylib.GetShaderLocationAttrib(Shader, "instanceUvTurn");
        // A missing attribute returns -1. Without all of them the instance buffer cannot be wired
        // up, so the program counts as unusable although it compiled.
        Valid = t >= 0 && c >= 0 && u >= 0 && e >= 0 && (!rotateUv || LocUvTurn >= 0);
        if (!Valid) Log.Warn("render: the lighting shader has no instance attributes; drawing one object at a time");
        // Clamping keeps -1 from becoming 4294967295 in the unsigned cast. The resulting 0 is only
        // a filler, as Valid is already false in that case.
        LocTransform = (uint)Math.Max(t, 0);
        LocColor = (uint)Math.Max(c, 0);
        LocUv = (uint)Math.Max(u, 0);
        LocEmission = (uint)Math.Max(e, 0);
    }

    /// <summary>
    /// Needs this program to be enabled already. The fields are copied to locals first because a
    /// pointer can be taken to a local without pinning, which a field reached through an in
    /// parameter would require.
    /// </summary>
    public unsafe void SetFrame(in FrameUniforms u)
    {
        var viewProjGl = u.ViewProjection;
        var lightDirGl = u.LightDirection;
        var lightColor = u.LightColor;
        var ambient = u.Ambient;
        var camera = u.CameraPosition;
        var fog = u.Fog;
        Rlgl.SetUniform(LocCamera, &camera, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(LocFog, &fog, (int)ShaderUniformDataType.Vec4, 1);
        // rlgl wants raylib's matrix layout, the transpose of System.Numerics' row-vector form.
        Rlgl.SetUniformMatrix(LocViewProj, Matrix4x4.Transpose(viewProjGl));
        // Normalizing a zero vector would give NaN and spoil every lit pixel, so a missing
        // direction becomes straight down. The shader negates this vector, so light travelling
        // along -y gives an upward normal the full value of 1.
        var d = lightDirGl.LengthSquared() > 0 ? Vector3.Normalize(lightDirGl) : -Vector3.UnitY;
        Rlgl.SetUniform(LocLightDir, &d, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(LocLightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(LocAmbient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        int slot = 0;
        Rlgl.SetUniform(LocTexture, &slot, (int)ShaderUniformDataType.Int, 1);
        // Both a light matrix and a map are required; otherwise the zero sent here makes the
        // fragment shader skip its shadow lookup.
        float texel = u.LightViewProjection != null && u.ShadowMap != 0 ? u.ShadowTexel : 0f;
        Rlgl.SetUniform(LocShadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniformMatrix(LocLightViewProj, Matrix4x4.Transpose(u.LightViewProjection ?? Matrix4x4.Identity));
        if (texel > 0f)
        {
            // The shadow map stays on slot 1; each draw binds its own texture on slot 0.
            int shadowSlot = 1;
            // Slot 0 is made active again afterwards, so that a later texture bind does not
            // replace the shadow map on slot 1.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(u.ShadowMap);
            Rlgl.SetUniform(LocShadowMap, &shadowSlot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    public void Dispose()
    {
        // After a failed compile Shader may be raylib's shared default, which is not this object's
        // to unload.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
