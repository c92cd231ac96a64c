using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Field;

/// <summary>The battle camera as a drum object that never walks: one place to find the engine camera and its pose.</summary>
public sealed class Camera3D : BFObject3D
{
    public Camera? MainCamera;

    public override void Init()
    {
        base.Init();
        MainCamera = GameObject.GetComponent<Camera>();
    }

    /// <summary>Nothing: the visible shake comes from the battle screen.</summary>
    public void StartShake() { }

    public void PlayDeadAni() { }
}
