/*
 * Runs two timed powers of the player. The shield is a count, _shieldNum, that BeHit lowers and a
 * repeating timer refills, with the ring's parts redrawn after each change. The clone alternates
 * between two one-shot timers: AddClonePlayer shows it and starts the hide timer, HideClonePlayer
 * hides it and calls AddShowClonePlayer, and that waits out the cooldown before the next showing.
 * ToDie cancels the timers of both.
 */
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

// The Shield power (a ring of up to four parts that each absorb a hit) and the clone of PlayerDouble.
public sealed partial class Player3D
{
    private TimerUI? _shieldRoguelike;
    private int _shieldNum;
    private GameObject? _shieldObj;
    private readonly Action _shieldRefill;

    private GameObject? _roguelikeClonePlayer;
    private readonly MountMove _cloneMove = new();
    private readonly float _cloneMoveSpeed = 2f;
    private ScheduledTimer? _checkClonePlayer, _showClonePlayer;
    private readonly Action _hideClone, _showClone;

    public int ShieldNum => _shieldNum;
    public bool ShieldActive => _shieldRoguelike != null;
    public GameObject? ClonePlayer => _roguelikeClonePlayer;

    private GameObject? ShieldRing => Child(EffectHolder, 5);

    /// <summary>
    /// With init the shield starts at 2 charges; without it the charges stay and just the timer
    /// restarts with the current cooldown. No timer is made for a cooldown of 0, and BeHit uses
    /// charges only while there is one.
    /// </summary>
    public void AddShiedRogueLike(bool init)
    {
        if (init) _shieldNum = 2;
        Cancel(ref _shieldRoguelike);
        float cd = PlayerData.Roguelike(RogueLikeType.Shield)?.cd ?? 0f;
        if (cd > 0f) _shieldRoguelike = TimerUI.Register(cd, _shieldRefill, null, true, true, this);
        _shieldObj = ShieldRing;
        _shieldObj?.SetActive(true);
        ReActiveShiedChild();
        SoundManager.Instance.PlaySound(SoundName.SoundShield);
    }

    private void ShieldRefill()
    {
        if (BFManager.Instance.mDungeonStat != DungeonStat.Normal || _shieldObj == null) return;
        // Two charges at a time, up to the ring's four parts: 1 becomes 3, and 3 becomes 4 rather
        // than 5.
        _shieldNum = Math.Min(_shieldNum + 2, 4);
        ReActiveShiedChild();
        SoundManager.Instance.PlaySound(SoundName.SoundShield);
    }

    // parts 0, 0+2, 0+1+2, all four
    private static readonly bool[][] ShieldParts =
    {
        new[] { false, false, false, false },
        new[] { true, false, false, false },
        new[] { true, false, true, false },
        new[] { true, true, true, false },
        new[] { true, true, true, true },
    };

    private void ReActiveShiedChild()
    {
        var ring = _shieldObj ?? ShieldRing;
        if (ring == null) return;
        // A count outside 1 to 4 shows no parts, which keeps the table index in range.
        var shown = _shieldNum >= 1 && _shieldNum <= 4 ? ShieldParts[_shieldNum] : ShieldParts[0];
        for (int i = 0; i < 4 && i < ring.ChildCount; i++) ring.GetChild(i).SetActive(shown[i]);
    }

    // ---- clone ----

    private bool CloneShown => _roguelikeClonePlayer != null && !_roguelikeClonePlayer.IsDestroyed && _roguelikeClonePlayer.ActiveSelf;

    /// <summary>The clone model's child 0: where its gun fires from; none while the clone is hidden.</summary>
    private GameObject? CloneGun => CloneShown ? Child(Child(_roguelikeClonePlayer, 1), 0) : null;

    private Animator? CloneAnimator => Child(Child(Child(_roguelikeClonePlayer, 1), 1), 0)?.GetComponent<Animator>();

    public void AddClonePlayer()
    {
        _showClonePlayer = null;
        StartCloneHideTimer();
        if (_roguelikeClonePlayer != null && !_roguelikeClonePlayer.IsDestroyed) _roguelikeClonePlayer.SetActive(true);
        else _roguelikeClonePlayer = MakeClone();
        CloneAnimator?.Play("Gun1W");
        float x = Transform.Position.X;
        float a = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(Transform.Rotation).X);
        // The clone stands mirrored across x = 0, so a player at 1.5 puts it at -1.5. It takes
        // over the player's tilt about x and no other rotation.
        _roguelikeClonePlayer.Transform.Position = new Vector3(-x, 0f, 0f);
        _roguelikeClonePlayer.Transform.Rotation = Euler.ToQuaternion(a, 0f, 0f);
        _cloneMove.totalTime = 0f;
        SoundManager.Instance.PlaySound(SoundName.Sound30);
        DynamicPlayerModScale();
        // Gun1W was started above; a clone that appears while the player is shooting goes straight
        // on to Gun1A.
        if (ShootManager.Instance.Shooting) CloneAnimator?.Play("Gun1A");
    }

    private void StartCloneHideTimer()
    {
        Cancel(ref _checkClonePlayer);
        float d = PlayerData.Roguelike(RogueLikeType.PlayerDouble)?.duration ?? 0f;
        _checkClonePlayer = World.Current.Timers.Once(d, _hideClone, this);
    }

    private GameObject MakeClone()
    {
        var go = new GameObject("ClonePlayer");
        // Made before the model, because CloneGun and CloneAnimator look for the model as child 1.
        new GameObject("top", go).Transform.LocalPosition = TopAt;
        int outfit = DataManager.HasInstance ? DataManager.Instance.m_dataPlayer?.mCurPlayerMod ?? 1 : 1;
        // If the outfit has no clone asset, an empty object takes the model's place. The child
        // order then still holds, and CloneGun and CloneAnimator simply find nothing.
        var model = Asset3DManager.Instance.Instantiate("PlayerClone" + outfit.ToString(CultureInfo.InvariantCulture))
                    ?? new GameObject("model");
        model.Name = "model";
        model.SetParent(go, false);
        model.Transform.LocalScale = Vector3.One;
        go.Transform.Position = Vector3.Zero;
        // Placed beside the player, not under it, so the clone does not follow the player's own
        // moves.
        go.SetParent(GameObject.Parent, true);
        return go;
    }

    public void HideClonePlayer()
    {
        _checkClonePlayer = null;
        if (_roguelikeClonePlayer == null || _roguelikeClonePlayer.IsDestroyed) return;
        if (CloneShown)
        {
            // The gun must be looked up before SetActive(false), as CloneGun is null for a hidden
            // clone. If there is no gun, the effect appears at the clone itself.
            var gun = CloneGun;
            Effect3D.Show("ClonePlayerDis", GameObject.Parent, gun != null ? gun.Transform.Position : _roguelikeClonePlayer.Transform.Position,
                1000, false, null, false);
        }
        _roguelikeClonePlayer.SetActive(false);
        _cloneMove.totalTime = 0f;
        SoundManager.Instance.PlaySound(SoundName.Sound30);
        AddShowClonePlayer();
    }

    public void AddShowClonePlayer()
    {
        // Cancelled first, so that no two showings are pending at once.
        Cancel(ref _showClonePlayer);
        float cd = PlayerData.Roguelike(RogueLikeType.PlayerDouble)?.cd ?? 0f;
        _showClonePlayer = World.Current.Timers.Once(cd, _showClone, this);
    }

    /// <summary>
    /// Sets where the clone should go; MoveClone then takes it there step by step. A hidden clone
    /// ignores both.
    /// </summary>
    public void CloneFoucsPos(float angleX, float posX)
    {
        if (CloneShown) _cloneMove.Goal(_roguelikeClonePlayer!.Transform, angleX, posX);
    }

    private void MoveClone(float dt)
    {
        if (CloneShown) _cloneMove.Step(_roguelikeClonePlayer!.Transform, dt, _cloneMoveSpeed);
    }
}
