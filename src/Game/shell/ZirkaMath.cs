using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>Small shared computations: time stamps and day tests, drum geometry, screen conversions, Bezier points.</summary>
public static class ZirkaMath
{
    /// <summary>The battle camera; set by the battlefield while a battle runs.</summary>
    public static Camera? MainCamera { get; set; }

    /// <summary>Milliseconds since 1970 (UTC) from the engine clock.</summary>
    public static long GetTimeStamp() => World.Current.Clock.UtcNowMs;

    /// <summary>True when b does not fall on a later UTC day than a; single precision, so exact only to about a minute.</summary>
    public static bool IsSameDate(long a, long b)
    {
        float dayA = MathF.Floor((float)a / 1000f / 60f / 60f / 24f);
        float dayB = MathF.Floor((float)b / 1000f / 60f / 60f / 24f);
        return dayB - dayA <= 0f;
    }

    /// <summary>For stamps in seconds: true when t2 lies before the end of t1's day in UTC+8.</summary>
    public static bool IsSameDay(int t1, int t2)
    {
        if (t2 <= t1) return true;
        return (long)(t2 - t1) + (t1 + 28800L) % 86400L < 86400L;
    }

    /// <summary>Arc length on the drum (radius 100) of an angle in degrees.</summary>
    public static float GetAngleLen(float angle) => angle * 3.1415927f * 100f / 180f;

    /// <summary>Drum angle in degrees of an arc length.</summary>
    public static float GetAngleByLen(float len) => len * 180f / 314.15927f;

    /// <summary>Maps 0 … 360 to −180 … 180.</summary>
    public static float GetInspectorRotationValueMethod(float value) => value > 180f ? value - 360f : value;

    public static float DistanceV2(float x1, float y1, float x2, float y2)
    {
        float dx = x2 - x1, dy = y2 - y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>World point to screen pixels (y from the bottom) through the battle camera; zero without one.</summary>
    public static Vector3 WorldToScreen(Vector3 v) => Alive.Is(MainCamera) ? MainCamera!.WorldToScreenPoint(v) : Vector3.Zero;

    /// <summary>Screen point (y from the bottom, z depth) to world through the battle camera; zero without one.</summary>
    public static Vector3 ScreenToWorld(Vector3 v) => Alive.Is(MainCamera) ? MainCamera!.ScreenToWorldPoint(v) : Vector3.Zero;

    /// <summary>Length of the animator's clip of that name; 0 without animator, controller, name or clip.</summary>
    public static float GetClipLength(Animator? animator, string? clipName)
    {
        if (animator?.Controller == null || string.IsNullOrEmpty(clipName)) return 0f;
        return animator.Controller.GetClip(clipName)?.Length ?? 0f;
    }

    /// <summary>True when any clip name of the animator contains <paramref name="statName"/>.</summary>
    public static bool CheakAniStat(Animator? animator, string? statName)
    {
        if (animator?.Controller == null || string.IsNullOrEmpty(statName)) return false;
        foreach (var name in animator.Controller.Clips.Keys)
            if (name.Contains(statName, StringComparison.Ordinal)) return true;
        return false;
    }

    public static Vector2 ZirkaBezier(Vector2 p0, Vector2 p1, Vector2 p2, float t) =>
        (1f - t) * ((1f - t) * p0 + t * p1) + t * ((1f - t) * p1 + t * p2);
}
