using System.Numerics;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// The UI's shading: plain (texture × vertex colour) with raylib's default shader, and this one for greyed (a
/// disabled subtree) or a vertical two-colour gradient between two screen rows (rich-text titles). Plain is most
/// of the screen, and under software GL the default shader fills pixels about a quarter cheaper than this one's
/// branches. Shader and uniforms change only after the batch was flushed.
/// </summary>
internal sealed class UiShader : IDisposable
{
    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        uniform vec2 rows;
        uniform float viewHeight;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (mode == 2) {
                float y = viewHeight - gl_FragCoord.y;
                float k = clamp((y - rows.x) / max(1.0, rows.y - rows.x), 0.0, 1.0);
                vec4 g = mix(topColor, bottomColor, k);
                c = vec4(g.rgb, g.a * c.a);
            }
            if (mode == 1 || mode == 3) {
                float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c = vec4(vec3(l), c.a);
            }
            finalColor = c;
        }
        """;

    private readonly int _modeLoc, _topLoc, _bottomLoc, _rowsLoc, _viewHLoc;
    private int _mode = -1;
    private float _viewHeight;

    public UiShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, Fs);
        _modeLoc = Raylib.GetShaderLocation(Shader, "mode");
        _topLoc = Raylib.GetShaderLocation(Shader, "topColor");
        _bottomLoc = Raylib.GetShaderLocation(Shader, "bottomColor");
        _rowsLoc = Raylib.GetShaderLocation(Shader, "rows");
        _viewHLoc = Raylib.GetShaderLocation(Shader, "viewHeight");
    }

    public Shader Shader { get; }

    public void Begin(float viewHeight)
    {
        _viewHeight = viewHeight;
        _mode = -1;
        SetMode(0);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        _mode = -1;
    }

    /// <summary>0 plain, 1 grey.</summary>
    public void SetMode(int mode)
    {
        if (mode == _mode) return;
        Rlgl.DrawRenderBatchActive();
        if (mode == 0) Raylib.EndShaderMode();
        else
        {
            Bind();
            Raylib.SetShaderValue(Shader, _modeLoc, mode, ShaderUniformDataType.Int);
        }
        _mode = mode;
    }

    /// <summary>Makes the next <see cref="SetMode"/> set the shader again (a custom drawer may have changed it).</summary>
    public void Forget() => _mode = -1;

    // plain draws with the default shader; the others bind this one first
    private void Bind()
    {
        if (_mode > 0) return;
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValue(Shader, _viewHLoc, _viewHeight, ShaderUniformDataType.Float);
    }

    public int Mode => _mode;

    /// <summary>A gradient from <paramref name="top"/> at view row <paramref name="y0"/> to <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    public void SetGradient(Vector4 top, Vector4 bottom, float y0, float y1)
    {
        Rlgl.DrawRenderBatchActive();
        Bind();
        _mode = 2;
        Raylib.SetShaderValue(Shader, _modeLoc, 2, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _topLoc, top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _bottomLoc, bottom, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _rowsLoc, new Vector2(y0, y1), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
