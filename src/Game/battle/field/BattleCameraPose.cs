using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Where the battle scene's "Camera" stands. The pose is gameplay, not only looks: its z is the line behind
/// which road items are removed and the near end of the player's drag window (which reaches 7.5 units of arc
/// beyond it), and chain lightning only jumps to zombies at least 1.5 ahead of it.
/// </summary>
/// <remarks>
/// The player starts 2.2° behind the drum top: at (0, 99.93, −3.84). The camera stands 3 units behind and
/// 1.8 above that, looking 20° down with a 50° view, so the player sits in the lower third of the screen
/// (about 29 % up) and the road shows ahead to the drum's horizon some 20 units away.
/// - z −6.84: items are removed 3 units behind the player, after they have left the bottom of the view
///   (about z −4.9), so nothing vanishes on screen and a coin the player just passed can still fly in.
/// - drag window [−6.84, +0.66] of arc: the player's angle is held at −2.2° or more, so the player can move
///   from its start up to about 4.5 units ahead, which keeps it in the lower two thirds of the view.
/// - chain lightning reaches zombies from z −5.34 on, that is from just behind the player.
/// </remarks>
public static class BattleCameraPose
{
    public static readonly Vector3 Position = new(0f, 101.73f, -6.84f);
    /// <summary>Degrees the camera looks down.</summary>
    public const float Pitch = 20f;
    public const float FieldOfView = 50f;
    public const float Near = 0.05f;
    public const float Far = 60f;

    /// <summary>Puts the scene's camera object in the battle pose.</summary>
    public static void Apply(GameObject cameraObject)
    {
        cameraObject.Transform.Position = Position;
        cameraObject.Transform.Rotation = Euler.ToQuaternion(Pitch, 0f, 0f);
        var cam = cameraObject.GetComponent<Camera>();
        if (cam == null) return;
        cam.FieldOfView = FieldOfView;
        cam.Near = Near;
        cam.Far = Far;
    }
}
