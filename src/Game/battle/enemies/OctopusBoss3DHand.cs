/*
 * Turns the events of the octopus's attack clips into volleys and beams. Awake finds the four
 * hands; OnEvent then either sends a "ShootEvent" message from a hand's tip or switches beams
 * through Beam. The "BossDie" message turns every beam off and sets isDie, after which clip events
 * are ignored.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// On the octopus's attack controller (model 1/1), whose children 0 to 3 are the hands R1, R2, L1 and L2; each
/// hand's child 0 is its beam and child 1 its tip. The clips' events ask for volleys and switch beams.
/// </summary>
public sealed class OctopusBoss3DHand : Behaviour
{
    public GameObject? mHandR1, mHandR2, mHandL1, mHandL2;
    public bool isDie;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate that Awake added.
    /// </summary>
    private readonly Action<Message> _onBossDie;

    public OctopusBoss3DHand() => _onBossDie = _ => { isDie = true; AllBeams(false); UnHit(); };

    protected override void Awake()
    {
        mHandR1 = Child(0);
        mHandR2 = Child(1);
        mHandL1 = Child(2);
        mHandL2 = Child(3);
        World.Current.Messages.AddListener("BossDie", _onBossDie);
    }

    protected override void OnDestroy()
    {
        // The world may already be gone when the object is destroyed.
        if (World.HasCurrent) World.Current.Messages.RemoveListener("BossDie", _onBossDie);
    }

    /// <summary>
    /// A missing hand becomes null, which Volley and Beam skip, so the other hands still work.
    /// </summary>
    private GameObject? Child(int i) => GameObject.ChildCount > i ? GameObject.GetChild(i) : null;

    protected override void OnEvent(string name, object? data)
    {
        // A clip can still raise events after the boss dies; without this they would fire volleys
        // or relight beams.
        if (isDie) return;
        switch (name)
        {
            case "Attack1Right": Volley(mHandR1, TrajectoryType.Line, 5, true, 0f); break;
            case "Attack1Left": Volley(mHandL1, TrajectoryType.Line, 5, true, 0f); break;
            case "Attack2Right": Volley(mHandR2, TrajectoryType.CircleLittle, 6, false, -0.5f); break;
            case "Attack2Left": Volley(mHandL2, TrajectoryType.CircleLittle, 6, false, -0.5f); break;
            case "Attack3": AllBeams(true); break;
            case "UnAttack3": AllBeams(false); UnHit(); break;
            case "Attack4Right": Beam(mHandR1, true); break;
            case "Attack4Left": Beam(mHandL1, true); break;
            case "UnAttack4Right": Beam(mHandR1, false); UnHit(); break;
            case "UnAttack4Left": Beam(mHandL1, false); UnHit(); break;
        }
    }

    private static Vector3 Tip(GameObject hand) =>
        hand.ChildCount > 1 ? hand.GetChild(1).Transform.Position : hand.Transform.Position;

    private static void Volley(GameObject? hand, TrajectoryType tra, int style, bool follow, float offX)
    {
        if (hand == null) return;
        // The values travel unnamed, so their order and types are the contract with the listener:
        // tip, trajectory, style, follow, sideways offset.
        World.Current.Messages.Send("ShootEvent", new object[] { Tip(hand), tra, style, follow, offX }, null, 0.02f);
    }

    /// <summary>
    /// A beam switched off forgets its target without sending anything, so the end of contact has
    /// to be announced from here.
    /// </summary>
    private static void UnHit() => World.Current.Messages.Send("OctopsLaserUnHit", null, null, 0.02f);

    private void AllBeams(bool on)
    {
        Beam(mHandR1, on);
        Beam(mHandR2, on);
        Beam(mHandL1, on);
        Beam(mHandL2, on);
    }

    public static GameObject? BeamOf(GameObject? hand) => hand != null && hand.ChildCount > 0 ? hand.GetChild(0) : null;

    private static void Beam(GameObject? hand, bool on)
    {
        var b = BeamOf(hand);
        if (b == null || b.IsDestroyed) return;
        // Clears the remembered hit before the beam goes inactive; if it stayed set, the next
        // switch-on would touch the player without sending "OctopsLaserHit".
        if (!on) b.GetComponent<OctopusEGA_Laser>()?.SwitchedOff();
        b.SetActive(on);
    }
}
