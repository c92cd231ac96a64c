using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The world text over the map, on the scene's root "Txt": child 0 for every language but Chinese, child 1 for
/// Chinese. It rides back with the ground by about 2.5 degrees and pulses between full and half alpha.
/// </summary>
public sealed class TextBlink : Behaviour
{
    private Tween? _motion;
    private Tween? _pulse;

    public void SetStr(string str)
    {
        var text = LanguageText();
        if (text != null) text.Text = str;
        Kill();
        StartMotion();
        StartPulse();
    }

    /// <summary>The text child of the current language, activated; the other deactivated.</summary>
    public WorldText? LanguageText()
    {
        int index = GameManager.Instance.language == LanguageTexts.LanguageChinese ? 1 : 0;
        WorldText? text = null;
        for (int i = 0; i < GameObject.ChildCount && i < 2; i++)
        {
            var c = GameObject.GetChild(i);
            c.SetActive(i == index);
            if (i == index) text = c.GetComponent<WorldText>() ?? c.GetComponentInChildren<WorldText>(true);
        }
        return text;
    }

    private static float MapSpeed()
    {
        float s = GameManager.Instance.curStage?.mMapSpeed ?? GameCfg.mapMoveSpeed;
        return s > 0f ? s : GameCfg.mapMoveSpeed;
    }

    private void StartMotion()
    {
        if (IsDestroyed) return;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        float speed = MapSpeed();
        _motion = World.Current.Tweens.Float(0f, 2.5f, 2.5f / speed, _ =>
        {
            if (IsDestroyed) return;
            float dt = MathF.Min(World.Current.Clock.DeltaTime, 0.18f);
            Transform.Rotate(-dt * MapSpeed(), 0f, 0f, Space.Self);
        }, this).SetEase(Ease.Linear).OnComplete(StartMotion);
    }

    private void StartPulse()
    {
        if (IsDestroyed) return;
        var text = LanguageText();
        if (text == null) return;
        var from = text.FaceColor;
        var to = from.A < 1f ? new ColorF(1f, 1f, 1f, 1f) : new ColorF(1f, 1f, 1f, 125f / 255f);
        _pulse = World.Current.Tweens.Color(from, to, 0.5f, c =>
        {
            if (!IsDestroyed && !text.IsDestroyed) text.FaceColor = c;
        }, this).SetEase(Ease.Linear).OnComplete(StartPulse);
    }

    private void Kill()
    {
        _motion?.Kill();
        _pulse?.Kill();
        _motion = null;
        _pulse = null;
    }

    protected override void OnDestroy() => Kill();
}
