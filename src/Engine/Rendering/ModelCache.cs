/*
 * Resolves and loads a model on the first request for its path, then answers from the dictionary
 * until Dispose unloads what was loaded.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>Model files (glTF, GLB, OBJ) by resource path, loaded once through raylib; a missing file is logged once.</summary>
public sealed class ModelCache : IDisposable
{
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);

    public Model? Get(string path)
    {
        if (_models.TryGetValue(path, out var m)) return m;
        var file = ResourceLoader.Resolve(path, ".glb", ".gltf", ".obj");
        Model? loaded = null;
        if (file == null) Log.Warn($"model not found: '{path}'");
        else
        {
            var model = Raylib.LoadModel(file);
            if (model.MeshCount > 0) loaded = model;
            else Log.Warn($"model '{path}' has no meshes");
        }
        // Failures are stored as null too, so a bad path costs one file search and one warning,
        // not one per frame.
        _models[path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        // Null entries are failed loads with nothing to unload.
        foreach (var m in _models.Values) if (m.HasValue) Raylib.UnloadModel(m.Value);
        _models.Clear();
    }
}
