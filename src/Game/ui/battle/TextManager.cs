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
    private int _shakeNum;
    private TimerUI? _t;
    private Tween? _shake;
    private readonly Action<BattleText> _parkText;
    private readonly Action _step;

    private TextManager()
    {
        _parkText = ParkText;
        _step = CameraShake;
    }

    public int ShakeLeft => _shakeNum;

    public void Init(UiComponent? container) => fontLayer = container;

    /// <summary>Ends the shake and forgets the layer (the battle screen is gone).</summary>
    public void Clear()
    {
        TimerUI.Cancel(_t);
        _t = null;
        _shake?.Kill(true);
        _shake = null;
        _shakeNum = 0;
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
        var text = BattleText.Create(asset, fontLayer, DamageTexts.Of(damage), p.X, p.Y - index * IndexLift,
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
        _shakeNum = shakeNum;
        CameraShake();
    }

    private void CameraShake()
    {
        var bf = BFManager.Instance;
        if (_shakeNum <= 0)
        {
            bf.ResetCamreaPos();
            return;
        }
        _shakeNum--;
        var cam = bf.Camera;
        if (cam != null && BFObject3D.Exists(cam))
        {
            // a shake still running ends at its start first, so shakes never walk the camera away
            _shake?.Kill(true);
            _shake = World.Current.Tweens.ShakePosition(cam.Transform, ShakeStep, 0.01f, 5, 45f).SetEase(Ease.InSine);
        }
        _t = TimerUI.Register(ShakeStep, _step, null, false, true);
    }
}
