/*
 * Builds and tears down the process-wide state that the battle UI tests need. The constructor
 * clears the static services, creates the world, loads the UI packages, binds them and installs
 * the battle UI services, then puts the parsed English texts into DataManager. Tests drive time
 * through Step and have to call Dispose.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>A fresh world with the battle package added and bound, the battle services reset and English texts.</summary>
public sealed class BattleUiFixture : IDisposable
{
    public BattleUiFixture(int seed = 7)
    {
        ResourceLoader.SetRoot(null);
        GameScenes.ResetProcessForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        BattleServices.ResetForTests();
        World = World.Create(seed);
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        UiPackage.AddPackage("gui/common");
        Assert.NotNull(UiPackage.AddPackage("gui/battle"));
        battleBinder.BindAll();
        BattleUiServices.InstallServices();
        var texts = new LanguageTexts();
        texts.ParseTxtData(ResourceLoader.LoadText(LanguageTexts.EnglishPath), LanguageTexts.EnglishPath);
        DataManager.Instance.mStaticTxt = texts.mStaticTxt;
    }

    public World World { get; }
    public UiRoot Root => UiRoot.Of(World);

    /// <summary>Steps the world <paramref name="frames"/> times at 60 frames per second.</summary>
    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public void Dispose()
    {
        // These services are reached through statics, so what a test leaves in them would still be
        // there for the next one if it were not cleared here.
        BattleServices.ResetForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        GameScenes.ResetProcessForTests();
    }
}
