using System.Numerics;

namespace Kelvor.Game.Battle.Field;

/// <summary>Floating damage numbers and the camera shake of the battle screen.</summary>
public interface IBattleTexts
{
    /// <summary>One floating number at the screen point of <paramref name="pos3D"/>, raised by <paramref name="index"/> × 30 UI units.</summary>
    void ShowBattleFont(int damage, Vector3 pos3D, bool critical, int index, bool isTextField3);

    /// <summary>Shakes the battle camera <paramref name="shakeNum"/> times in a row, then resets its pose.</summary>
    void ToCameraShake(int shakeNum);
}
