/*
 * Animates position, alpha, scale and rotation by starting float tweens in the object's own world.
 * Single properties are tweened directly from their current value, while pairs share one 0 to 1
 * progress. The object goes along as the last argument, which ties the tween to it.
 */
using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.UI;

/// <summary>Engine tweens of UI object properties; each ends silently when its object is disposed.</summary>
public static class UiTweens
{
    public static Tween TweenMove(this UiObject o, float x, float y, float duration)
    {
        // Both starts are captured once, so each step works from fixed ends: 10 to 30 at t 0.5
        // gives 20.
        float x0 = o.X, y0 = o.Y;
        return o.World.Tweens.Float(0, 1, duration, t => o.SetXY(x0 + (x - x0) * t, y0 + (y - y0) * t), o);
    }

    public static Tween TweenMoveX(this UiObject o, float x, float duration) =>
        o.World.Tweens.Float(o.X, x, duration, v => o.X = v, o);

    public static Tween TweenMoveY(this UiObject o, float y, float duration) =>
        o.World.Tweens.Float(o.Y, y, duration, v => o.Y = v, o);

    public static Tween TweenFade(this UiObject o, float alpha, float duration) =>
        o.World.Tweens.Float(o.Alpha, alpha, duration, v => o.Alpha = v, o);

    public static Tween TweenScale(this UiObject o, float sx, float sy, float duration)
    {
        float x0 = o.ScaleX, y0 = o.ScaleY;
        return o.World.Tweens.Float(0, 1, duration, t => o.SetScale(x0 + (sx - x0) * t, y0 + (sy - y0) * t), o);
    }

    public static Tween TweenRotate(this UiObject o, float degrees, float duration) =>
        o.World.Tweens.Float(o.Rotation, degrees, duration, v => o.Rotation = v, o);
}
