/*
 * Tests the text, date, geometry, animation and camera helpers of UIutils and ZirkaMath. Most
 * checks pass fixed inputs and compare exact results; the text and date checks run under a culture
 * that writes decimals with a comma, to prove that the output does not follow the machine's
 * settings. The clip and camera tests need a World, because they add components to game objects.
 * Changed statics, the current culture and ZirkaMath.MainCamera, are put back in finally blocks.
 */
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Shell;

public class UtilsTests
{
    /// <summary>
    /// Amount, round-up flag and expected text. Below 1000, negatives included, the number stays
    /// plain. Halves round up, so 1250 gives 1.3k. The unit is chosen before rounding, so 999999
    /// gives 1000.0k and not 1.0m, and the largest amount stays at 1000.0hh. With the flag set, an
    /// exact 1000 gives 1.1k.
    /// </summary>
    public static TheoryData<string, bool, string> Prices() => new()
    {
        { "999", false, "999" },
        { "-5000", false, "-5000" },
        { "1000", false, "1.0k" },
        { "1234", false, "1.2k" },
        { "1250", false, "1.3k" },
        { "999999", false, "1000.0k" },
        { "1250000", false, "1.3m" },
        { "1299999999", false, "1.3b" },
        { "5000000000000", false, "5.0t" },
        { "9223372036854775808000", false, "9.2cc" },
        { "1000000000000000000000000000000000000000", false, "1000.0hh" },
        { "1000", true, "1.1k" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Price_strings_under_a_comma_culture(string amount, bool ceil, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // Brazilian Portuguese would write 1,2k, so a formatter that used the current culture
        // would fail here.
        CultureInfo.CurrentCulture = new CultureInfo("pt-BR");
        try { Assert.Equal(expected, UIutils.getPriceString(BigInteger.Parse(amount, CultureInfo.InvariantCulture), ceil)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(65, "01:05", "00:01:05")]
    [InlineData(3725, "62:05", "01:02:05")]
    [InlineData(7500, "125:00", "02:05:00")]
    [InlineData(0, "00:00", "00:00:00")]
    public void Time_texts(long seconds, string mmss, string hhmmss) => InCommaCulture(() =>
    {
        Assert.Equal(mmss, UIutils.timeNumToFormat(seconds));
        Assert.Equal(hhmmss, UIutils.timeNumToFormat2(seconds));
    });

    /// <summary>
    /// Runs a check under the comma culture and restores the old one even when the check throws, so
    /// that a failure does not spread to other tests.
    /// </summary>
    private static void InCommaCulture(Action check)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("pt-BR");
        try { check(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// One day in milliseconds, the unit of the stamps given to IsSameDate.
    /// </summary>
    private const long Day = 86_400_000L;

    [Theory]
    [InlineData(1_700_000_000_000L, 1_700_000_000_000L + 60_000L, true)]   // same UTC day
    [InlineData(1_700_000_000_000L, 1_700_000_000_000L + Day, false)]      // a day later
    [InlineData(1_700_000_000_000L + Day, 1_700_000_000_000L, true)]       // second stamp earlier
    public void Same_date_in_single_precision(long a, long b, bool expected) =>
        InCommaCulture(() => Assert.Equal(expected, ZirkaMath.IsSameDate(a, b)));

    [Theory]
    [InlineData(1_700_000_000, 1_700_000_001, true)]
    [InlineData(1_699_977_599, 1_699_977_600, false)] // 1,699,977,600 is midnight in UTC+8
    [InlineData(1_699_977_600, 1_699_977_599, true)]
    [InlineData(1_699_977_600, 1_700_063_999, true)]
    [InlineData(1_699_977_600, 1_700_064_000, false)]
    public void Same_day_in_utc_plus_8(int t1, int t2, bool expected) =>
        InCommaCulture(() => Assert.Equal(expected, ZirkaMath.IsSameDay(t1, t2)));

    [Fact]
    public void Drum_geometry_and_bezier()
    {
        // Half a turn is 314.159 long, which means a radius of 100; the next call is the inverse.
        Assert.Equal(314.159f, ZirkaMath.GetAngleLen(180f), 2);
        Assert.Equal(180f, ZirkaMath.GetAngleByLen(314.15927f), 3);
        // Angles above 180 come back as negative ones, 270 - 360 = -90, while 180 itself is kept.
        Assert.Equal(-90f, ZirkaMath.GetInspectorRotationValueMethod(270f));
        Assert.Equal(180f, ZirkaMath.GetInspectorRotationValueMethod(180f));
        // Halfway along, the weights are 0.25, 0.5 and 0.25, so x is 0.5 + 0.5 = 1 and y is 0.5 *
        // 2 = 1.
        var mid = ZirkaMath.ZirkaBezier(new Vector2(0, 0), new Vector2(1, 2), new Vector2(2, 0), 0.5f);
        Assert.Equal(new Vector2(1, 1), mid);
    }

    [Fact]
    public void Clip_queries_answer_nothing_for_missing_parts()
    {
        World.Create(1);
        var animator = new GameObject("a").AddComponent<Animator>();
        Assert.Equal(0f, ZirkaMath.GetClipLength(null, "Run"));
        Assert.Equal(0f, ZirkaMath.GetClipLength(animator, "Run")); // no controller
        animator.Controller = new AnimatorController(
            new[] { new AnimationClip("Zombie_Run", 1.5f, true, Array.Empty<AnimationTrack>(), Array.Empty<AnimationEvent>()), new AnimationClip("Attack", 0.8f, false, Array.Empty<AnimationTrack>(), Array.Empty<AnimationEvent>()) },
            Array.Empty<AnimatorState>(), null);
        Assert.Equal(1.5f, ZirkaMath.GetClipLength(animator, "Zombie_Run"));
        Assert.Equal(0f, ZirkaMath.GetClipLength(animator, ""));
        // The length lookup wants the whole clip name, whereas CheakAniStat below accepts Run for
        // the clip Zombie_Run.
        Assert.Equal(0f, ZirkaMath.GetClipLength(animator, "Run"));
        Assert.True(ZirkaMath.CheakAniStat(animator, "Run"));
        Assert.False(ZirkaMath.CheakAniStat(animator, "Die"));
        Assert.False(ZirkaMath.CheakAniStat(animator, null));
    }

    [Fact]
    public void Screen_conversions_go_through_the_battle_camera_with_y_from_the_bottom()
    {
        var w = World.Create(1);
        var cam = new GameObject("cam").AddComponent<Camera>();
        ZirkaMath.MainCamera = cam;
        try
        {
            // A point straight ahead of the untouched camera must land in the middle of the
            // screen.
            var centre = ZirkaMath.WorldToScreen(new Vector3(0, 0, 10));
            Assert.Equal(w.Screen.Width / 2f, centre.X, 2);
            Assert.Equal(w.Screen.Height / 2f, centre.Y, 2);
            var above = ZirkaMath.WorldToScreen(new Vector3(0, 1, 10));
            var right = ZirkaMath.WorldToScreen(new Vector3(1, 0, 10));
            Assert.True(above.Y > centre.Y);
            Assert.True(right.X > centre.X);
            // The way back also recovers the distance of 10 from the camera, not just the position
            // on the screen.
            var back = ZirkaMath.ScreenToWorld(above);
            Assert.True(Vector3.Distance(new Vector3(0, 1, 10), back) < 1e-3f);
        }
        finally { ZirkaMath.MainCamera = null; }
    }
}
