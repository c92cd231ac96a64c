namespace Kelvor.Game.Battle.Field;

/// <summary>The player's clone as the field and the drag see it.</summary>
public interface ICloneState
{
    /// <summary>The clone is on the field and fires with the player.</summary>
    bool IsCloneActive { get; }

    /// <summary>Where the clone stands: drum angle and sideways place (the drag mirrors the player's x).</summary>
    void CloneFoucsPos(float angleX, float x);
}
