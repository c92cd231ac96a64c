using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Where the battle scene's "Camera" stands. The pose is gameplay, not only looks: its z is the line behind
/// which road items are removed and the near end of the player's drag window (which reaches 7.5 units of arc
/// beyond it), and chain lightning only jumps to zombies at least 1.5 ahead of it.
/// </summary>
/// <remarks>
/// The player starts 2.2° behind the drum top: at (0, 99.93, −3.84). The camera stands 4.06 units behind and
/// 2.44 above that, looking 20° down with a 38° view: the player shows where and as large as from 3 units
/// behind with a 50° view (in the lower third of the screen, about 29 % up).
/// - z −7.9: the drag window [−7.9, −0.4] of arc ends 0.23° behind the drum top. Zombies fire only while the
///   player is more than 0.1° behind it, so no place the player can be dragged to is out of their reach.
/// - items are removed 4 units behind the player, after they have left the bottom of the view.
/// - chain lightning reaches zombies from z −6.4 on, that is from behind the player.
/// </remarks>
public static class BattleCameraPose
{
    public static readonly Vector3 Position = new(0f, 102.37f, -7.9f);
    /// <summary>Degrees the camera looks down.</summary>
    public const float Pitch = 20f;
    public const float FieldOfView = 38f;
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
