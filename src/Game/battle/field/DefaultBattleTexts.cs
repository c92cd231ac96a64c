/*
 * Shows damage numbers that rise and drift, and shakes the battle camera. A finished text is
 * hidden and pushed on _free, from which ShowBattleFont takes it before making a new one. Shakes
 * may overlap: _shaking counts those running and _rest keeps the camera's place from before the
 * first, to which the last one returns it.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Damage numbers as world texts rising over the hit point, and the camera shake; the battle screen's own
/// versions take their place once it exists.
/// </summary>
public sealed class DefaultBattleTexts : IBattleTexts
{
    private static readonly ColorF Normal = ColorF.FromHex("#ffffff");
    private static readonly ColorF Critical = ColorF.FromHex("#ffd23a");
    private static readonly ColorF Third = ColorF.FromHex("#9ef06a");
    private readonly Stack<WorldText> _free = new();

    public void ShowBattleFont(int damage, Vector3 pos3D, bool critical, int index, bool isTextField3)
    {
        var w = World.Current;
        WorldText? text = null;
        // Pooled texts can be destroyed while they wait, so dead ones are dropped until a live one
        // turns up or the stack is empty.
        while (_free.Count > 0 && text == null)
        {
            var t = _free.Pop();
            if (!t.IsDestroyed && !t.GameObject.IsDestroyed) text = t;
        }
        if (text == null) text = (WorldText)new GameObject("BattleFont").AddComponent(new WorldText());
        var go = text.GameObject;
        go.SetActive(true);
        text.Text = DamageTexts.Of(damage);
        text.Size = critical ? 0.09f : 0.065f;
        text.FaceColor = critical ? Critical : isTextField3 ? Third : Normal;
        float drift = (w.Random.Value() - 0.5f) * 0.2f;
        // A higher index starts higher, so numbers of one hit do not cover each other: index 2
        // starts 0.31 above the hit point.
        var from = pos3D + new Vector3(0f, 0.25f + index * 0.03f, 0f);
        go.Transform.Position = from;
        var to = from + new Vector3(drift, 0.25f, 0f);
        w.Tweens.Vector(from, to, 0.6f, p =>
        {
            if (!go.IsDestroyed) go.Transform.Position = p;
        }, text).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (go.IsDestroyed) return;
            go.SetActive(false);
            _free.Push(text);
        });
    }

    private int _shaking;
    private Vector3 _rest;

    public void ToCameraShake(int shakeNum)
    {
        if (shakeNum <= 0) return;
        var cam = BFManager.Instance.Camera;
        if (cam == null || !BFObject3D.Exists(cam)) return;
        // shakes that overlap would each start from a shaken place and walk the camera away: the place it
        // stood before the first one is where it goes back to
        if (_shaking++ == 0) _rest = cam.Transform.Position;
        int left = shakeNum;
        // One shake every 0.05 s: with shakeNum 3 it runs at 0, 0.05 and 0.1 s, and Done follows
        // at 0.15 s.
        void One()
        {
            if (!BFObject3D.Exists(cam)) { _shaking = 0; return; }
            World.Current.Tweens.ShakePosition(cam.Transform, 0.05f, 0.01f, 5, 45f).SetEase(Ease.InSine);
            left--;
            if (left > 0) TimerUI.Register(0.05f, One, null, false, true, cam);
            else TimerUI.Register(0.05f, Done, null, false, true, cam);
        }
        void Done()
        {
            if (--_shaking <= 0)
            {
                _shaking = 0;
                if (BFObject3D.Exists(cam))
                {
                    // The running shake is killed first, or it would write over the restored
                    // place. X keeps its current value, so a move along the road during the shake
                    // is not undone.
                    World.Current.Tweens.Kill(cam.GameObject);
                    cam.Transform.Position = new Vector3(cam.Transform.Position.X, _rest.Y, _rest.Z);
                }
            }
            BFManager.Instance.ResetCamreaPos();
        }
        One();
    }
}
