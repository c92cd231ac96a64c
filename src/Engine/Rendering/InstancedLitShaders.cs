using System.Numerics;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// The instanced lit shader in the forms the surfaces of a frame need, each with its own material: glowing
/// surfaces without the light's work, and every surface without fog's while there is none. Each form is made on
/// first use and kept set up with the scene's viewer, light and fog.
/// </summary>
public sealed class InstancedLitShaders : IDisposable
{
    private readonly LitShader?[] _shaders = new LitShader?[4];
    private readonly Material[] _materials = new Material[4];
    private Vector3 _viewPos;
    private Vector3 _light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    private Vector3 _fogColor = new(0.5f, 0.6f, 0.7f);
    private float _fogDensity;

    /// <summary>Whether the scene has fog: a density of 0 or less fogs nothing.</summary>
    public bool Fog => _fogDensity > 0f;

    /// <summary>The shader and material for a surface that glows (<paramref name="emissive"/>) or is lit.</summary>
    public (LitShader shader, Material material) For(bool emissive)
    {
        bool fog = Fog;
        int i = (emissive ? 1 : 0) | (fog ? 2 : 0);
        var shader = _shaders[i];
        if (shader == null)
        {
            shader = _shaders[i] = new LitShader(instanced: true, lit: !emissive, fog: fog);
            _materials[i] = Raylib.LoadMaterialDefault();
            _materials[i].Shader = shader.Shader;
            Apply(shader);
        }
        return (shader, _materials[i]);
    }

    /// <summary>The viewer, the light's direction and the fog, in raylib's space, for every form.</summary>
    public void SetScene(Vector3 viewPos, Vector3 light, Vector3 fogColor, float fogDensity)
    {
        _viewPos = viewPos;
        _light = light;
        _fogColor = fogColor;
        _fogDensity = fogDensity;
        foreach (var s in _shaders) if (s != null) Apply(s);
    }

    private void Apply(LitShader s)
    {
        s.SetViewPos(_viewPos);
        s.SetLight(_light);
        s.SetFog(_fogColor, _fogDensity);
    }

    public unsafe void Dispose()
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            if (_shaders[i] == null) continue;
            _shaders[i]!.Dispose();
            _shaders[i] = null;
            // the shader went with the line above; the maps are the material's own
            Raylib.MemFree(_materials[i].Maps);
            _materials[i] = default;
        }
    }
}
