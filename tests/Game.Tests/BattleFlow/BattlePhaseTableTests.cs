using Kelvor.Game.UI.Battle;
using static Kelvor.Game.UI.Battle.BattleFlowEvent;
using static Kelvor.Game.UI.Battle.BattlePhase;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Every phase of a battle against every event: what each allows, where it leads, what it ignores.</summary>
public sealed class BattlePhaseTableTests
{
    // how a battle gets into each phase, from its start
    private static readonly Dictionary<BattlePhase, BattleFlowEvent[]> Paths = new()
    {
        [Intro] = [],
        [Playing] = [IntroDone],
        [Paused] = [IntroDone, Pause],
        [Choosing] = [IntroDone, StageFull, ChoiceDue],
        [PrizeBox] = [IntroDone, StageFull, BoxPlaced],
        [BossComing] = [IntroDone, BossArrives],
        [ReviveOffer] = [IntroDone, PlayerDown],
        [StageClear] = [IntroDone, StageFull],
        [Finishing] = [IntroDone, PlayerDown, NotRevived],
        [Result] = [IntroDone, PlayerDown, NotRevived, Loss],
        [Leaving] = [Quit],
    };

    // the events each phase takes and the phase each leads to; every other event is ignored there
    private static readonly Dictionary<BattlePhase, string> Allowed = new()
    {
        [Intro] = "IntroDone>Playing ChoiceDue>Choosing Pause>Paused Loss>Result Quit>Leaving",
        [Playing] = "Pause>Paused StageFull>StageClear BossArrives>BossComing PlayerDown>ReviveOffer Loss>Result Quit>Leaving",
        [Paused] = "Resume>Playing StageFull>Paused BossArrives>Paused PlayerDown>ReviveOffer Loss>Result Quit>Leaving",
        [Choosing] = "ChoiceDone>StageClear PlayerDown>ReviveOffer BossArrives>Choosing Loss>Result Quit>Leaving",
        [PrizeBox] = "ChoiceDone>StageClear Loss>Result Quit>Leaving",
        [BossComing] = "Pause>Paused StageFull>StageClear PlayerDown>ReviveOffer Loss>Result Quit>Leaving",
        [ReviveOffer] = "Revived>Playing NotRevived>Finishing BossArrives>ReviveOffer StageFull>ReviveOffer NextStage>ReviveOffer Loss>Result Quit>Leaving",
        [StageClear] = "ChoiceDue>Choosing BoxPlaced>PrizeBox NextStage>Playing Win>Finishing PlayerDown>ReviveOffer Loss>Result Quit>Leaving",
        [Finishing] = "ResultShown>Result Loss>Result Quit>Leaving",
        [Result] = "Quit>Leaving",
        [Leaving] = "",
    };

    public static TheoryData<BattlePhase> Phases()
    {
        var d = new TheoryData<BattlePhase>();
        foreach (var p in Enum.GetValues<BattlePhase>()) d.Add(p);
        return d;
    }

    private static BattleFlowState At(BattlePhase p)
    {
        var f = new BattleFlowState();
        foreach (var e in Paths[p]) Assert.True(f.Fire(e), $"{e} on the way to {p} was refused in {f.Phase}");
        Assert.Equal(p, f.Phase);
        return f;
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void Each_phase_takes_its_events_and_ignores_every_other(BattlePhase phase)
    {
        var expected = new Dictionary<BattleFlowEvent, BattlePhase>();
        foreach (var cell in Allowed[phase].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = cell.Split('>');
            expected.Add(Enum.Parse<BattleFlowEvent>(parts[0]), Enum.Parse<BattlePhase>(parts[1]));
        }
        var wrong = new List<string>();
        foreach (var e in Enum.GetValues<BattleFlowEvent>())
        {
            var f = At(phase);
            bool taken = f.Fire(e);
            if (expected.TryGetValue(e, out var to))
            {
                if (!taken || f.Phase != to) wrong.Add($"{e}: expected {to}, got {(taken ? f.Phase.ToString() : "refused")}");
            }
            else if (taken || f.Phase != phase) wrong.Add($"{e}: expected ignored, went to {f.Phase}");
        }
        Assert.True(wrong.Count == 0, phase + ": " + string.Join("; ", wrong));
    }

    [Theory]
    // the opening choice starts the play when it closes
    [InlineData("ChoiceDue ChoiceDone", Playing)]
    // a stage filled under the pause window ends once the window closes
    [InlineData("IntroDone Pause StageFull Resume", StageClear)]
    // a revive replaces the pause: its answer closes every window
    [InlineData("IntroDone Pause PlayerDown Revived", Playing)]
    // a level-up choice due when the player goes down is still due after the revive
    [InlineData("IntroDone StageFull ChoiceDue PlayerDown Revived", Choosing)]
    [InlineData("IntroDone StageFull ChoiceDue PlayerDown Revived ChoiceDone", StageClear)]
    // a boss that comes in during the offer is there after it
    [InlineData("IntroDone PlayerDown BossArrives Revived", BossComing)]
    [InlineData("ChoiceDue BossArrives ChoiceDone", BossComing)]
    // the next stage starting behind the offer is where the revived player goes on
    [InlineData("IntroDone StageFull PlayerDown NextStage Revived", Playing)]
    // one answer to the offer: the second is ignored
    [InlineData("IntroDone PlayerDown NotRevived Revived", Finishing)]
    [InlineData("IntroDone PlayerDown Revived NotRevived", Playing)]
    // only the first end of a battle counts
    [InlineData("IntroDone StageFull Win Loss Win", Result)]
    [InlineData("IntroDone Quit Quit Loss", Leaving)]
    public void Interruptions_return_where_the_battle_stands_when_they_end(string events, BattlePhase final)
    {
        var f = new BattleFlowState();
        foreach (var e in events.Split(' ')) f.Fire(Enum.Parse<BattleFlowEvent>(e));
        Assert.Equal(final, f.Phase);
    }
}
