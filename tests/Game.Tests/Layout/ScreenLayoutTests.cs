/*
 * Runs the screen tours without a window and hands each screen to LayoutCheck, once per language
 * and screen shape. The font measurer, the language and the UI root are shared state, so each test
 * sets them before its tour and puts the language back afterwards. Faults are gathered over the
 * whole tour and asserted at the end, so one run reports them for all screens.
 */
using Kelvor.Engine.UI;
using Kelvor.Game.Tests.BattleFlow;
using Kelvor.Game.Tests.Home;

namespace Kelvor.Game.Tests.Layout;

/// <summary>
/// Every screen the tours open, in English and Portuguese at 16:9, 4:3 and 21:9, measured with the game's font:
/// no text leaves its box or its parent or lies over another element.
/// </summary>
[Collection("BattleFlow")]
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly RealFontMeasurer _font = new();

    /// <summary>
    /// Set before any screen is built, so text is measured with the real font's advances from the
    /// start.
    /// </summary>
    public ScreenLayoutTests() => UiFonts.Measurer = _font;

    public void Dispose()
    {
        UiFonts.Measurer = null!;
        _font.Dispose();
    }

    /// <summary>
    /// Two languages by three sizes give six cases; the height stays 750 and only the width changes
    /// the shape.
    /// </summary>
    public static TheoryData<int, int, int> Shapes()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var lang in new[] { ScreenTours.English, ScreenTours.Portuguese })
            foreach (var (w, h) in new[] { (1334, 750), (1000, 750), (1750, 750) })
                d.Add(lang, w, h);
        return d;
    }

    private static void Check(UiRoot root, string screen, List<string> faults)
    {
        foreach (var f in LayoutCheck.Faults(root, screen)) faults.Add(f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Home_screens_keep_every_text_in_its_place(int language, int width, int height)
    {
        using var r = new HomeSceneRun();
        ScreenTours.Fill(r);
        UiRoot.Of(r.F.World).ApplyScreenSize(width, height);
        ScreenTours.UseLanguage(language);
        var faults = new List<string>();
        // English is restored even when the tour throws, since the language outlives the test.
        try { ScreenTours.Home(r, name => Check(UiRoot.Of(r.F.World), name, faults)); }
        finally { ScreenTours.UseLanguage(ScreenTours.English); }
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Battle_screens_keep_every_text_in_its_place(int language, int width, int height)
    {
        using var r = new FlowRun(5);
        UiRoot.Of(r.World).ApplyScreenSize(width, height);
        ScreenTours.UseLanguage(language);
        var faults = new List<string>();
        try { ScreenTours.Battle(r, name => Check(UiRoot.Of(r.World), name, faults)); }
        finally { ScreenTours.UseLanguage(ScreenTours.English); }
        // The count includes repeats, while the list names each fault once, so it can be shorter
        // than the number.
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct()));
    }
}
