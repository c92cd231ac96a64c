/*
 * Builds a world in which SoundManager finds its object ready made, with one virtual clip per
 * given name, volume and length. A test plays sounds through Manager, moves time with Run, and
 * reads the results from Clip or TakeEvents. The backend is switched before any source exists, and
 * recording starts only after the setup, so the events show only what the test caused.
 */
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Sound;

/// <summary>A world with a "SoundManager" object whose sources play fake clips that record what happens.</summary>
internal sealed class FakeSoundHost
{
    public FakeSoundHost(params (string name, float volume, float length)[] sounds)
    {
        World = World.Create(3);
        ResourceLoader.SetRoot(null);
        Audio = AudioSystem.Of(World);
        Audio.SwitchTo(Backend);
        Root = new GameObject(SoundHost.ObjectName, World);
        var group = new GameObject("music", Root); // sources are found at any depth
        foreach (var (name, volume, length) in sounds)
        {
            var child = new GameObject(name, name is "2" or "13" ? group : Root);
            var s = child.AddComponent<AudioSource>();
            s.SetClip(Backend.CreateClip(name, length));
            s.Volume = volume;
        }
        Backend.Events.Clear();
        Backend.RecordEvents = true;
    }

    public World World { get; }
    public AudioSystem Audio { get; }
    public VirtualAudioBackend Backend { get; } = new();
    public GameObject Root { get; }
    public SoundManager Manager => SoundManager.Instance;

    /// <summary>
    /// Works only for names passed to the constructor; another name throws.
    /// </summary>
    public VirtualAudioClip Clip(string name) => (VirtualAudioClip)Manager.Source(name)!.Clip!;

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.05) World.Step(0.05f);
    }

    /// <summary>
    /// Returns a copy and empties the log, so each call covers only what happened since the last
    /// one.
    /// </summary>
    public List<string> TakeEvents()
    {
        var e = new List<string>(Backend.Events);
        Backend.Events.Clear();
        return e;
    }
}
