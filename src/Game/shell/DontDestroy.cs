using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>Keeps its root object across scene loads once it starts.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject.Root);
}
