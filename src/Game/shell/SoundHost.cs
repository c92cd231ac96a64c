using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>
/// Builds the "SoundManager" scene object: one child per sound, named after it, holding its audio source.
/// It survives scene loads, since the sound service keeps references to its sources.
/// </summary>
public static class SoundHost
{
    public const string ObjectName = "SoundManager";

    public static GameObject Create(World world)
    {
        var root = new GameObject(ObjectName, world);
        GameObject.DontDestroyOnLoad(root);
        foreach (var entry in SoundCatalog.Load())
        {
            var child = new GameObject(entry.Name, root);
            var source = child.AddComponent<AudioSource>();
            source.ClipPath = "sound/" + entry.File;
            source.Volume = entry.Volume;
            source.Loop = entry.Loop;
        }
        return root;
    }
}
