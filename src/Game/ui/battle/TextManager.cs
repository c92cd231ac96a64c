using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Tweening;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// Floating damage numbers on the heads-up display's font layer, taken from three pools by style, and the
/// battle camera's shake in short steps.
/// </summary>
public sealed class TextManager : IBattleTexts
{
    public const float IndexLift = 30f;
    public const float ShakeStep = 0.05f;

    private static TextManager? _instance;
    public static TextManager Instance => _instance ??= new TextManager();
    public static void ResetForTests() => _instance = null;

    /// <summary>The layer that receives the numbers; none outside a battle.</summary>
    public UiComponent? fontLayer;
    private CameraShaker? _shaker;
    private readonly Action<BattleText> _parkText;
    private readonly Action _shakeDone;

    private TextManager()
    {
        _parkText = ParkText;
        _shakeDone = static () => BFManager.Instance.ResetCamreaPos();
    }

    public int ShakeLeft => _shaker is { IsDestroyed: false } s ? s.StepsLeft : 0;

    public void Init(UiComponent? container) => fontLayer = container;

    /// <summary>Ends the shake and forgets the layer (the battle screen is gone).</summary>
    public void Clear()
    {
        if (_shaker is { IsDestroyed: false }) _shaker.Stop();
        _shaker = null;
        fontLayer = null;
    }

    public void ShowBattleFont(int damage, Vector3 pos3D, bool critical, int index, bool isTextField3)
    {
        var world = World.Current;
        var screen = ZirkaMath.WorldToScreen(pos3D);
        var global = new Vector2(screen.X, world.Screen.Height - screen.Y);
        var root = UiRoot.Of(world);
        var p = fontLayer != null ? fontLayer.GlobalToLocal(global) : root.GlobalToLocal(global);
        var pools = PoolManager.Instance;
        var asset = (critical ? pools.PickBattleText2() : isTextField3 ? pools.PickBattleText3() : pools.PickBattleText1()) as UiComponent;
        if (asset == null) return;
        // lower on the screen means nearer the camera: bigger, up to 1.8 at the bottom edge
        float rootY = root.GlobalToLocal(global).Y;
        float scale = 1f + 0.8f * rootY / MathF.Max(1f, root.Height);
        var text = BattleText.Create(asset, fontLayer, damage, p.X, p.Y - index * IndexLift,
            scale, critical, isTextField3);
        text.Done = _parkText;
        float r = MathF.Min(world.Random.Value(), 0.99999f);
        text.vx = (r - 0.5f) * 0.2f;
        text.vy = -0.3f;
    }

    // the number goes back to the pool of its style with its script, which waits switched off for the next hit
    private void ParkText(BattleText text)
    {
        if (text.fui is not { } asset) return;
        bool crit = text.m_isCrit, third = text.m_isTextField3;
        text.Park();
        var pools = PoolManager.Instance;
        if (crit) pools.RecycleBattleText2(asset);
        else if (third) pools.RecycleBattleText3(asset);
        else pools.RecycleBattleText1(asset);
    }

    public void ToCameraShake(int shakeNum)
    {
        var bf = BFManager.Instance;
        var cam = bf.Camera;
        if (shakeNum <= 0 || cam == null || !BFObject3D.Exists(cam))
        {
            if (_shaker is { IsDestroyed: false }) _shaker.Stop();
            bf.ResetCamreaPos();
            return;
        }
        // the shaker stays on the camera: a shake, a step of it or a hit makes nothing new
        if (_shaker == null || _shaker.IsDestroyed || _shaker.GameObject != cam.GameObject)
            _shaker = cam.GameObject.GetComponent<CameraShaker>() ?? cam.GameObject.AddComponent<CameraShaker>();
        _shaker.Begin(shakeNum, _shakeDone);
    }
}
