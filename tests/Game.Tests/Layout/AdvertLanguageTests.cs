/*
 * Runs a simulated rewarded advert in memory and reads its texts back from the overlay. The
 * language table becomes the text source before the advert is shown, and the platform services are
 * replaced before Init. The host is created and stepped before its RewardedAdManager is fetched to
 * request the advert.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Tests.Platform;

namespace Kelvor.Game.Tests.Layout;

/// <summary>The simulated advert's texts follow the player's language like every other screen.</summary>
public sealed class AdvertLanguageTests : IDisposable
{
    /// <summary>
    /// The platform manager and the text source are static and would otherwise reach later tests.
    /// </summary>
    public void Dispose()
    {
        PlatformManager.Reset();
        UiTexts.SetSource(null);
    }

    [Theory]
    [InlineData(LanguageTexts.LanguageEnglish, "Reward in 3 s", "Sponsored video")]
    [InlineData(LanguageTexts.LanguagePortuguese, "Recompensa em 3 s", "Vídeo patrocinado")]
    public void The_advert_break_speaks_the_chosen_language(int language, string countdown, string sponsor)
    {
        ResourceLoader.SetRoot(null);
        var texts = new LanguageTexts();
        texts.Load(language);
        UiTexts.SetSource(k => texts.mStaticTxt.TryGetValue(k, out var t) ? t : null);
        var world = World.Create(4);
        // With no load time the advert is ready after one step; its 3 s length is the number in
        // the expected countdown, read before time moves on.
        var settings = new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = 3f };
        var overlay = new UiAdOverlay(true);
        PlatformManager.Reset(PlatformServices.CreateInMemory(settings, new SimulatedRewardedAdService(settings, overlay, seed: 1)));
        PlatformManager.Instance.Init(PlatformType.Android);
        PlatformManager.Instance.Sound = new FakeSound();
        BindNativeManagerHook.CreateHost();
        world.Step(1f / 60f);
        BindNativeManager.Instance.mb!.GetComponent<RewardedAdManager>()!.ToCreateRewardAd();
        world.Step(1f / 60f);

        PlatformManager.Instance.platForm.CheckAndShowVideoAd();
        Assert.Equal(countdown, overlay.View!.CountdownText);
        var shown = new List<string>();
        void Walk(UiComponent c)
        {
            foreach (var o in c.Children)
            {
                if (o is UiTextField t) shown.Add(t.ParsedText);
                if (o is UiComponent sub) Walk(sub);
            }
        }
        Walk(Assert.IsType<UiComponent>(overlay.Panel));
        Assert.Contains(sponsor, shown);
        // A key left on screen means its lookup found no text.
        Assert.DoesNotContain(shown, s => s.Contains("STR_", StringComparison.Ordinal));
    }
}
