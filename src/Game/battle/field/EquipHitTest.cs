/*
 * Limits the inherited contact to holders that are EquipItem3D.
 */
namespace Kelvor.Game.Battle.Field;

/// <summary>The equipment drop's contact.</summary>
public sealed class EquipHitTest : PickUpContact
{
    protected override bool Matches(FlyingItem3D holder) => holder is EquipItem3D;
}
