/*
 * Runs one sub-weapon beam in either of two modes: a laser that keeps the direction it is given,
 * or a pulse beam that turns itself. Step does the frame's work in a fixed order: let go of a
 * pulse target that no longer counts, cast the ray, then handle a miss or a hit. The field hitOne
 * links the frames, since StartTimer runs only when the collider changes and Release when it is
 * lost. Aim writes rotation and MaxLength after the cast, so a new aim is drawn at once but tested
 * for hits only in the next frame.
 */
using System.Numerics;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>
/// One sub-weapon beam: each frame it casts a ray along its forward against the zombies' layer, draws its
/// line to the hit or to its length, puts its flash there, and starts the damage timer of a newly reached
/// target under its hit key; leaving the target sends the release message with that key. A pulse beam
/// (look-at) turns toward a chosen zombie or boss aim point by itself.
/// </summary>
public sealed class EGA_Laser : Behaviour, ITemplateArgs
{
    public GameObject? HitEffect;
    public float HitOffset;
    public float MaxLength = 3f;
    public LineRenderer? Laser;
    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;
    public Vector4 Length = Vector4.One;
    public bool LaserSaver;
    private readonly List<ParticleEmitter> Effects = new();
    private readonly List<ParticleEmitter> Hit = new();
    public string mHitHex = "";
    public bool mIsLookAt;
    public int findIdx;
    public bool mIsLeft;
    public GameObject? hitOne;
    /// <summary>
    /// Refilled by each Aim call, so that aiming needs no new list per frame.
    /// </summary>
    private readonly List<IPlayerZombie> _candidates = new();

    /// <summary>The ray of every beam; tests put a fixed one in.</summary>
    public static IBeamRayCaster RayCaster { get; set; } = PhysicsBeamRayCaster.Instance;

    /// <summary>
    /// A property that is absent leaves its field as it was, such as 3 for MaxLength; one of the
    /// wrong JSON kind throws.
    /// </summary>
    public void ApplyArgs(JsonElement args)
    {
        if (args.TryGetProperty("lookAt", out var v)) mIsLookAt = v.GetBoolean();
        if (args.TryGetProperty("findIdx", out v)) findIdx = v.GetInt32();
        if (args.TryGetProperty("maxLength", out v)) MaxLength = v.GetSingle();
        if (args.TryGetProperty("hitOffset", out v)) HitOffset = v.GetSingle();
        if (args.TryGetProperty("mainTextureLength", out v)) MainTextureLength = v.GetSingle();
        if (args.TryGetProperty("noiseTextureLength", out v)) NoiseTextureLength = v.GetSingle();
    }

    protected override void Awake()
    {
        Laser = GetComponent<LineRenderer>();
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var c = GameObject.GetChild(i);
            if (c.Name == "hit") HitEffect = c;
        }
        GameObject.GetComponentsInChildren(Effects, true);
        if (HitEffect != null)
        {
            HitEffect.GetComponentsInChildren(Hit, true);
            // The flash's emitters are taken out of Effects, so a hit plays only the beam's own
            // emitters while StopHit handles the flash's.
            for (int i = 0; i < Hit.Count; i++) Effects.Remove(Hit[i]);
        }
    }

    private bool IsPulse => mIsLookAt;

    /// <summary>
    /// Forgets the target without a release message or a sound change; the next hit on the same
    /// collider then counts as new and starts a timer again.
    /// </summary>
    public void ResetHitOne() => hitOne = null;

    private void Release()
    {
        // The key is the one StartTimer passed on, which is how a receiver can tell this beam's
        // timer from another's.
        World.Current.Messages.Send(IsPulse ? "UnSubWeaponPulse" : "UnSubWeaponLaser", mHitHex, null, 0f);
        hitOne = null;
    }

    private static GameObject? Owner(GameObject? collider) => collider?.Ancestor(2);

    protected override void Update() => Step();

    /// <summary>One frame of the beam (the engine calls it; tests may too).</summary>
    public void Step()
    {
        var bf = BFManager.Instance;
        if (Laser != null)
        {
            // Length was filled by DrawTo in the previous frame, so the texture scale follows the
            // beam one frame late.
            Laser.TextureScale = new Vector2(Length.X, Length.Y);
        }
        var boss = PlayerData.Boss;
        float playerZ = bf.player != null && BFObject3D.Exists(bf.player.Char) ? bf.player.Char.position.Z : 0f;
        // a target let go this frame also ends the loop when the ray then finds nothing
        bool lost = false;
        if (IsPulse && hitOne != null)
        {
            if (boss == null)
            {
                var z = Owner(hitOne)?.GetComponent<IPlayerZombie>();
                // Only a living, registered zombie that has left the pulse box is let go here; a
                // dead or removed one stays held until the ray misses or finds another collider.
                if (z != null && !z.IsRemoved && z.IsAlive && !PulseBox.Contains(z.Char.position, playerZ))
                {
                    Release();
                    // Shortens the ray before this frame's cast, so the beam does not reach out at
                    // its old length and take the same target again from afar.
                    MaxLength = 0.8f;
                    lost = true;
                }
            }
            else
            {
                var part = hitOne.GetComponent<IBoss3DHitOne>();
                if (part != null && part.Hp < 1)
                {
                    Release();
                    MaxLength = 0.8f;
                    lost = true;
                }
            }
        }
        var t = Transform;
        var origin = t.Position;
        bool bossEnter = bf.mIsBossEnter || bf.mIsHeadBossEnter;
        bool got = RayCaster.Cast(origin, t.Forward, MaxLength, out var hit);
        // While a boss is entering, a hit is treated as a miss, so a held target is released and
        // no timer starts.
        if (!got || bossEnter)
        {
            if (hitOne != null)
            {
                Release();
                lost = true;
            }
            // Reached only in the frame that loses a target, so a beam that has long been idle
            // does not stop a sound another beam started.
            if (lost)
            {
                if (IsPulse) BeamSounds.StopPulse();
                else BeamSounds.StopLaser();
            }
            if (IsPulse) Aim(boss, playerZ);
            else StopHit();
            var end = origin + t.Forward * MaxLength;
            DrawTo(origin, end);
        }
        else
        {
            var target = hit.Collider.GameObject;
            if (!ReferenceEquals(target, hitOne))
            {
                // The release message names the key but not the target, and both targets share
                // that key; sent after StartTimer, it could end the new timer too.
                if (hitOne != null) Release();
                hitOne = target;
                StartTimer(target, boss, playerZ);
                // the laser's own sound is started with the beams; only the pulse loop starts here
                if (IsPulse) BeamSounds.StartPulse();
            }
            if (IsPulse)
            {
                // Turns toward a point slightly above the collider's position. This frame's hit is
                // already decided, so the turn counts from the next cast.
                var p = target.Transform.Position + new Vector3(0f, 0.15f, 0f);
                Look(t, p);
            }
            DrawTo(origin, hit.Point);
            if (HitEffect != null)
            {
                // Must follow DrawTo, which puts the flash at the line's end; here it is lifted
                // off the surface along the normal by HitOffset.
                HitEffect.Transform.Position = hit.Point + hit.Normal * HitOffset;
                HitEffect.Transform.Rotation = Quaternion.Identity;
            }
            for (int i = 0; i < Effects.Count; i++)
                if (!Effects[i].IsPlaying) Effects[i].Play();
        }
        // Shows the line once, after DrawTo has given it valid points. LaserSaver then stays set,
        // so a line switched off later is not switched on again here.
        if (Laser != null && !Laser.Enabled && !LaserSaver)
        {
            LaserSaver = true;
            Laser.Enabled = true;
        }
    }

    private void StartTimer(GameObject target, IPlayerBoss? boss, float playerZ)
    {
        float period = PlayerData.Roguelike(RogueLikeType.SubweaponPulse)?.cd ?? 0f;
        var type = IsPulse ? BeHitType.SubWeaponPulse : BeHitType.SubWeaponLaser;
        var owner = Owner(target);
        var z = owner?.GetComponent<IPlayerZombie>();
        if (z != null)
        {
            // The return stands outside the check: a zombie that fails it gets no timer and is not
            // tried as a boss either.
            if (!z.IsRemoved && z.IsAlive && PulseBox.Contains(z.Char.position, playerZ)) z.AddHitTimer(mHitHex, type, period);
            return;
        }
        var b = owner?.GetComponent<IPlayerBoss>();
        // The robot, id 1, falls through to the last line, where the part on the struck collider
        // takes the timer instead of the body.
        if (b != null && b.BossId != 1)
        {
            b.AddHitTimer(mHitHex, type, period);
            return;
        }
        target.GetComponent<IBoss3DHitOne>()?.AddHitTimer(mHitHex, type, period);
    }

    private void Aim(IPlayerBoss? boss, float playerZ)
    {
        var t = Transform;
        var bf = BFManager.Instance;
        PlayerData.Zombies.GetLiveZombieListPusle(true, 0.5f, _candidates);
        // Each beam takes the zombie at its own findIdx, which spreads the beams out. With two
        // candidates, the beam with findIdx 2 goes on to the boss or the idle pose.
        if (_candidates.Count > 0 && findIdx < _candidates.Count)
        {
            var p = _candidates[findIdx].Char.position;
            Look(t, p + new Vector3(0f, 0.3f, 0f));
            MaxLength = Vector3.Distance(t.Position, p);
            return;
        }
        if (boss != null && !bf.mIsBossEnter && !bf.mIsHeadBossEnter && boss.IsAlive && boss.AimPointCount > 0)
        {
            // Wraps the index round the boss's points: findIdx 4 with 3 points gives point 1. The
            // count check above keeps the divisor from being zero.
            var aim = boss.AimPoint(findIdx % boss.AimPointCount);
            if (aim != null)
            {
                var p = aim.Position;
                Look(t, p + new Vector3(0f, 0.3f, 0f));
                MaxLength = Vector3.Distance(t.Position, p);
                return;
            }
        }
        // With no target the beam points along +Z, 0.6 long. Beams other than index 0 lean 0.3
        // sideways per 1 forward, about 17 degrees.
        var idle = t.Position + new Vector3(0f, 0f, 1f);
        if (findIdx != 0) idle.X += mIsLeft ? -0.3f : 0.3f;
        Look(t, idle);
        MaxLength = 0.6f;
    }

    private static void Look(Transform t, Vector3 at)
    {
        var d = at - t.Position;
        // Points closer than about a millionth of a unit give no direction, so the old rotation is
        // kept.
        if (d.LengthSquared() > 1e-12f) t.Rotation = Transform.LookRotation(d, Vector3.UnitY);
    }

    private void StopHit()
    {
        for (int i = 0; i < Hit.Count; i++)
            if (Hit[i].IsPlaying) Hit[i].Stop();
    }

    private void DrawTo(Vector3 from, Vector3 to)
    {
        float len = Vector3.Distance(from, to);
        if (Laser != null)
        {
            if (Laser.PositionCount != 2) Laser.PositionCount = 2;
            if (Laser.WorldSpace)
            {
                Laser.SetPosition(0, from);
                Laser.SetPosition(1, to);
            }
            else
            {
                // A line in local space needs only the length along its own +Z, because the
                // transform already carries position and direction.
                Laser.SetPosition(0, Vector3.Zero);
                Laser.SetPosition(1, new Vector3(0f, 0f, len));
            }
        }
        if (HitEffect != null) HitEffect.Transform.Position = to;
        // Texture repeats grow with the beam, so the pattern is not stretched: at
        // MainTextureLength 1, a beam 3 long gets 3.
        Length.X = MainTextureLength * len;
        Length.Z = NoiseTextureLength * len;
    }
}
