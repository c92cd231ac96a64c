using System.Numerics;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>A simple lit shader: one directional light, ambient, a colour multiplier and an emissive switch.</summary>
public sealed class LitShader : IDisposable
{
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPos;
        void main() {
            fragTexCoord = vertexTexCoord * tiling + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the same lighting with the model matrix per instance, for DrawMeshInstanced; the matrix's bottom row,
    // always 0 0 0 1 for a placement, carries the instance's colour instead
    private const string InstancedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 tiling;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPos;
        out vec4 fragTint;
        void main() {
            fragTexCoord = vertexTexCoord * tiling + uvOffset;
            fragTint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            vec3 c0 = instanceTransform[0].xyz;
            vec3 c1 = instanceTransform[1].xyz;
            vec3 c2 = instanceTransform[2].xyz;
            // the inverse transpose up to scale: the cofactors, signed by the determinant (the mirror flips it);
            // far cheaper per vertex than inverse() where the GL runs in software
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            float det = dot(c0, cross(c1, c2));
            fragNormal = normalize(cof * vertexNormal) * (det < 0.0 ? -1.0 : 1.0);
            vec3 world = mat3(c0, c1, c2) * vertexPosition + instanceTransform[3].xyz;
            fragPos = world;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform float emissive;
        uniform vec3 lightDir;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * tint;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            float diff = max(dot(n, -normalize(lightDir)), 0.0);
            float rim = pow(1.0 - max(dot(n, normalize(viewPos - fragPos)), 0.0), 3.0) * 0.25;
            float light = emissive > 0.5 ? 1.0 : 0.5 + 0.6 * diff + rim;
            vec3 rgb = base.rgb * light;
        #else
            vec3 rgb = base.rgb;
        #endif
        #ifdef FOG
            float dist = length(viewPos - fragPos);
            float fog = clamp(1.0 - exp(-fogDensity * dist * dist), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        #else
            finalColor = vec4(rgb, base.a);
        #endif
        }
        """;

    public LitShader() : this(false) { }

    /// <summary>With <paramref name="instanced"/> the model matrix comes per instance (DrawMeshInstanced).</summary>
    public LitShader(bool instanced) : this(instanced, lit: true, fog: true) { }

    /// <summary>
    /// Without <paramref name="lit"/> the surface shows its colour as it is (what a glowing surface shows anyway);
    /// without <paramref name="fog"/> there is none whatever the density. Both draw the same pixels as the full
    /// shader where it would light nothing or fog nothing, for less work per pixel: with the GL in software the
    /// pixels of large see-through layers are what a frame waits for.
    /// </summary>
    public unsafe LitShader(bool instanced, bool lit, bool fog)
    {
        Instanced = instanced;
        Lit = lit;
        Fogged = fog;
        // the instanced fragment stage takes its colour from the instance instead of the uniform
        var fs = instanced ? Fs.Replace("uniform vec4 tint;", "in vec4 fragTint;").Replace("colDiffuse * tint", "colDiffuse * fragTint") : Fs;
        fs = fs.Replace("#version 330", "#version 330\n" + (lit ? "#define LIT\n" : "") + (fog ? "#define FOG\n" : ""));
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVs : Vs, fs);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        TintLoc = Raylib.GetShaderLocation(Shader, "tint");
        EmissiveLoc = Raylib.GetShaderLocation(Shader, "emissive");
        LightLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        TilingLoc = Raylib.GetShaderLocation(Shader, "tiling");
        OffsetLoc = Raylib.GetShaderLocation(Shader, "uvOffset");
        FogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        FogDensityLoc = Raylib.GetShaderLocation(Shader, "fogDensity");
        ViewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)));
        SetFog(new Vector3(0.5f, 0.6f, 0.7f), 0f);
    }

    public Shader Shader { get; }
    public bool Instanced { get; }
    public bool Lit { get; }
    public bool Fogged { get; }
    public int TintLoc { get; }
    public int EmissiveLoc { get; }
    public int LightLoc { get; }
    public int TilingLoc { get; }
    public int OffsetLoc { get; }
    public int FogColorLoc { get; }
    public int FogDensityLoc { get; }
    public int ViewPosLoc { get; }

    public void SetLight(Vector3 dir) => Raylib.SetShaderValue(Shader, LightLoc, dir, ShaderUniformDataType.Vec3);

    public void SetFog(Vector3 color, float density)
    {
        Raylib.SetShaderValue(Shader, FogColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, FogDensityLoc, density, ShaderUniformDataType.Float);
    }

    public void SetViewPos(Vector3 p) => Raylib.SetShaderValue(Shader, ViewPosLoc, p, ShaderUniformDataType.Vec3);

    public void SetSurface(Vector4 tint, bool emissive, Vector2 tiling, Vector2 offset)
    {
        Raylib.SetShaderValue(Shader, TintLoc, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, EmissiveLoc, emissive ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, TilingLoc, tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, OffsetLoc, offset, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
