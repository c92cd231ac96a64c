using static Kelvor.Game.UI.Battle.BattleFlowEvent;
using static Kelvor.Game.UI.Battle.BattlePhase;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The battle's phase and the one table of its transitions. An event the table does not list for the phase
/// means nothing there and is ignored. Pause, a choice and a revive offer interrupt a phase and return to it;
/// what happens to the interrupted phase meanwhile (a boss arriving, a stage filling) changes where they return.
/// </summary>
public sealed class BattleFlowState
{
    private enum Kind : byte { None, Go, Interrupt, Back, Behind }

    private readonly record struct Step(Kind Kind, BattlePhase Phase, BattlePhase? ReturnTo = null);

    private static readonly int PhaseCount = Enum.GetValues<BattlePhase>().Length;
    private static readonly int EventCount = Enum.GetValues<BattleFlowEvent>().Length;
    private static readonly Step[,] Table = Build();

    private static Step Go(BattlePhase p) => new(Kind.Go, p);
    private static Step Interrupt(BattlePhase p, BattlePhase? returnTo = null) => new(Kind.Interrupt, p, returnTo);
    private static Step Back() => new(Kind.Back, default);
    // the phase stays; the interrupted phase it will return to becomes p
    private static Step Behind(BattlePhase p) => new(Kind.Behind, p);

    private static Step[,] Build()
    {
        var t = new Step[PhaseCount, EventCount];
        void Add(BattlePhase from, BattleFlowEvent e, Step s) => t[(int)from, (int)e] = s;

        Add(Intro, IntroDone, Go(Playing));
        // the opening choice: its close starts the play
        Add(Intro, ChoiceDue, Interrupt(Choosing, Playing));
        Add(Intro, Pause, Interrupt(Paused));

        Add(Playing, Pause, Interrupt(Paused));
        Add(Playing, StageFull, Go(StageClear));
        Add(Playing, BossArrives, Go(BossComing));
        Add(Playing, PlayerDown, Interrupt(ReviveOffer));

        Add(BossComing, Pause, Interrupt(Paused));
        Add(BossComing, StageFull, Go(StageClear));
        Add(BossComing, PlayerDown, Interrupt(ReviveOffer));

        Add(Paused, Resume, Back());
        // a kill counted just before the pause fills the stage under the window; its end waits for the close
        Add(Paused, StageFull, Behind(StageClear));
        Add(Paused, BossArrives, Behind(BossComing));
        Add(Paused, PlayerDown, Interrupt(ReviveOffer));

        Add(Choosing, ChoiceDone, Back());
        // a due level-up choice still lets the game run: a bullet in flight may down the player
        Add(Choosing, PlayerDown, Interrupt(ReviveOffer));
        Add(Choosing, BossArrives, Behind(BossComing));

        Add(StageClear, ChoiceDue, Interrupt(Choosing));
        Add(StageClear, BoxPlaced, Go(PrizeBox));
        Add(StageClear, NextStage, Go(Playing));
        Add(StageClear, Win, Go(Finishing));
        Add(StageClear, PlayerDown, Interrupt(ReviveOffer));

        Add(PrizeBox, ChoiceDone, Go(StageClear));

        Add(ReviveOffer, Revived, Back());
        Add(ReviveOffer, NotRevived, Go(Finishing));
        Add(ReviveOffer, BossArrives, Behind(BossComing));
        Add(ReviveOffer, StageFull, Behind(StageClear));
        Add(ReviveOffer, NextStage, Behind(Playing));

        Add(Finishing, ResultShown, Go(Result));

        foreach (var p in Enum.GetValues<BattlePhase>())
        {
            if (p is Result or Leaving) continue;
            // a loss ends the battle from wherever it comes; the dead player cannot go on
            Add(p, Loss, Go(Result));
            Add(p, Quit, Go(Leaving));
        }
        Add(Result, Quit, Go(Leaving));
        return t;
    }

    private readonly BattlePhase[] _under = new BattlePhase[4];
    private int _depth;

    public BattlePhase Phase { get; private set; } = Intro;

    /// <summary>The phase the open interruption returns to; null outside an interruption.</summary>
    public BattlePhase? ReturnTo => _depth > 0 ? _under[_depth - 1] : null;

    /// <summary>The phase is <paramref name="p"/>, or <paramref name="p"/> waits under an open interruption.</summary>
    public bool Within(BattlePhase p)
    {
        if (Phase == p) return true;
        for (int i = 0; i < _depth; i++)
            if (_under[i] == p) return true;
        return false;
    }

    /// <summary>The battle is won or lost: only the result and the way home are left.</summary>
    public bool IsOver => Phase is Finishing or Result or Leaving;

    /// <summary>Whether <paramref name="e"/> means something in the current phase.</summary>
    public bool Accepts(BattleFlowEvent e) => Table[(int)Phase, (int)e].Kind != Kind.None;

    /// <summary>Applies <paramref name="e"/>; false, and nothing changes, when the phase ignores it.</summary>
    public bool Fire(BattleFlowEvent e)
    {
        var s = Table[(int)Phase, (int)e];
        switch (s.Kind)
        {
            case Kind.Go:
                Phase = s.Phase;
                _depth = 0;
                return true;
            case Kind.Interrupt:
                // the pause window closes with whatever replaces it; a due choice waits under a revive offer
                if (Phase != Paused) _under[_depth++] = s.ReturnTo ?? Phase;
                Phase = s.Phase;
                return true;
            case Kind.Back:
                Phase = _depth > 0 ? _under[--_depth] : Playing;
                return true;
            case Kind.Behind:
                if (_depth > 0) _under[0] = s.Phase;
                return true;
            default:
                return false;
        }
    }
}
