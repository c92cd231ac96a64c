using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// Loads the battle's templates while the player is at home, through the preloader's own queue, once home has
/// been drawn: the battle loading scene then finds them loaded and the first battle opens like a later one.
/// A START tapped before the batch ends joins it (the scene's keys are queued once, the bar counts what is left).
/// Parsing stays on the workers; a frame at home stores at most one template.
/// </summary>
[SceneScript(SceneName.HomeScene, "BattleTemplatesAhead")]
public sealed class BattleTemplatesAhead : Behaviour
{
    private bool _homeDrawn;

    protected override void Update()
    {
        // the first frame draws home as it arrives; the batch starts on the next
        if (!_homeDrawn)
        {
            _homeDrawn = true;
            return;
        }
        Enabled = false;
        Queue();
    }

    /// <summary>
    /// Queues the templates of the chosen chapter's battle that are not loaded yet and starts the preloader;
    /// nothing when all are loaded, so a later visit home stays idle. Returns how many were queued.
    /// </summary>
    public static int Queue()
    {
        var player = DataManager.Instance.m_dataPlayer;
        if (player == null) return 0;
        var assets = Asset3DManager.Instance;
        int before = assets.QueueCount;
        foreach (var (key, path) in BattlePreloadList.Loaded(BattleLoadingScene.MapOf(player.m_curDungeon), player.mCurPlayerMod))
            assets.AddAsset(key, path);
        int added = assets.QueueCount - before;
        if (added > 0) assets.LoadAll();
        return added;
    }
}
