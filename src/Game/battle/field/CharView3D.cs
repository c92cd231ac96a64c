/*
 * Finds the parts of a character's template and drives its animation, muzzle flashes, sight line
 * and shell ejection. Init comes first; InitWeapon then picks the weapon's three points and, on a
 * high-end device, builds the shell emitter. The sight line is made only when ShowLos first asks
 * for it. A missing or destroyed part turns the calls that need it into no-ops. RemoveModel has to
 * run before FinishNow, which clears the model reference it uses.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// What a character looks like: its body holder "model" (whose child 1 carries the animator and child 4 one
/// muzzle flash per weapon type), the head marker "top", the gun points of each weapon type, the sight line
/// and the shell ejection.
/// </summary>
public sealed class CharView3D : ZirkaScript3D
{
    // entry 0 is never read; the height 100 is the drum radius, so the points lie on the running surface
    private static readonly Vector3[] _muzzlePoses =
    {
        Vector3.Zero, new(0, 100, 0.15f), new(0, 100, 0.15f), new(0, 100, 0), new(0, 100, 0.15f),
        new(0, 100, 0.15f), new(0, 100, 0.15f), new(0, 100, 0.15f), new(0, 100, 0.15f),
    };
    private static readonly Vector3[] _losPoses = Fill(new Vector3(0, 100.15f, 0.15f));
    private static readonly Vector3[] _bulletShellPoses = Fill(new Vector3(0, 100.15f, 0.15f));

    public Transform? model;
    public Transform? headTop;
    public Vector3 muzzlePos;
    public Vector3 losPos;
    public Vector3 bulletShellPos;
    public float[] losColor = { 1f, 0.2f, 0.2f, 1f };
    private Animator? _ani;
    private Transform? _lineOfSight;
    private ParticleEmitter? _bulletShellPart;
    private GameObject? _bulletShellObject;
    /// <summary>
    /// Read again at each InitWeapon; false until then, so PlayBulletShell does nothing before a
    /// weapon is set.
    /// </summary>
    private bool _isHighEndDevice;

    public Animator? Animator => _ani;
    public Transform? LineOfSight => _lineOfSight;
    public ParticleEmitter? BulletShellPart => _bulletShellPart;

    /// <summary>
    /// Leaves entry 0 at the zero vector and gives 1 to 8 the same point. The length 9 equals that
    /// of _muzzlePoses, which lets InitWeapon check one index for all three tables.
    /// </summary>
    private static Vector3[] Fill(Vector3 v)
    {
        var a = new Vector3[9];
        for (int i = 1; i < 9; i++) a[i] = v;
        return a;
    }

    public override void Init()
    {
        base.Init();
        headTop = Child(GameObject, "top")?.Transform;
        var m = Child(GameObject, "model");
        model = m?.Transform;
        // Taken by position, not by name: a template whose children are reordered loses its
        // animator or gets the wrong one.
        _ani = m != null && m.ChildCount > 1 ? m.GetChild(1).GetComponent<Animator>() : null;
        muzzlePos = _muzzlePoses[1];
        losPos = _losPoses[1];
    }

    public void ReInit() => Init();

    public void InitWeapon(WeaponType weaponType)
    {
        _isHighEndDevice = GameManager.Instance.isHighEndDevice;
        int i = (int)weaponType;
        // A type outside 0 to 8 falls back to entry 0, which puts all three points at the local
        // origin.
        if (i < 0 || i >= _muzzlePoses.Length) i = 0;
        muzzlePos = _muzzlePoses[i];
        losPos = _losPoses[i];
        bulletShellPos = _bulletShellPoses[i];
        if (!_isHighEndDevice) return;
        // one emitter at a time: the previous weapon's goes
        if (_bulletShellObject != null && !_bulletShellObject.IsDestroyed) _bulletShellObject.Destroy();
        _bulletShellObject = null;
        _bulletShellPart = null;
        var inst = Asset3DManager.Instance.Instantiate("BulletShell");
        if (inst == null) return;
        _bulletShellObject = inst;
        // The emitter is child 0 of the instance, or the instance itself when it has no children.
        // It is moved under the character before the wrapper is destroyed, so it does not go down
        // with it.
        var part = inst.ChildCount > 0 ? inst.GetChild(0) : inst;
        _bulletShellPart = part.GetComponent<ParticleEmitter>();
        part.Name = "bulletShellPart";
        part.SetParent(GameObject, false);
        part.Transform.LocalPosition = bulletShellPos;
        part.Transform.Rotation = Euler.ToQuaternion(0, -90, 0);
        if (!ReferenceEquals(part, inst)) inst.Destroy();
        // From here on the emitter is what the next InitWeapon must destroy, since the wrapper is
        // already gone.
        _bulletShellObject = part;
    }

    /// <summary>
    /// Hiding a line that was never made creates nothing. losPos is read only at creation; entries
    /// 1 to 8 are equal, so changing between those weapons needs no move.
    /// </summary>
    public void ShowLos(bool val)
    {
        if (val && _lineOfSight == null)
        {
            var los = Asset3DManager.Instance.Instantiate("LineOfSight");
            if (los != null)
            {
                los.SetParent(GameObject, false);
                los.Transform.LocalPosition = losPos;
                _lineOfSight = los.Transform;
            }
        }
        if (_lineOfSight != null && !_lineOfSight.GameObject.IsDestroyed) _lineOfSight.GameObject.SetActive(val);
    }

    public void PlayAni(string name, float transTime, float speed)
    {
        if (_ani == null || _ani.IsDestroyed) return;
        _ani.Speed = speed;
        // StopAni leaves the animator disabled, so it is enabled again before playing.
        _ani.Enabled = true;
        _ani.Play(name);
    }

    public void StopAni()
    {
        if (_ani != null && !_ani.IsDestroyed) _ani.Enabled = false;
    }

    public void SlowDown()
    {
        if (_ani != null && !_ani.IsDestroyed) _ani.Speed = 0.2f;
    }

    /// <summary>
    /// Sets an absolute speed, as SlowDown does, rather than scaling the current one: after Walk,
    /// which plays at 1, this gives 0.5.
    /// </summary>
    public void NormalSpeed()
    {
        if (_ani != null && !_ani.IsDestroyed) _ani.Speed = 0.5f;
    }

    public void Walk()
    {
        if (_ani != null) PlayAni(CharAniName.Walk, 0f, 1f);
    }

    public void PlayMuzzle(WeaponType wp)
    {
        var flash = Muzzle(wp);
        if (flash == null) return;
        // Switching off first makes the next line a real activation even if the flash of the last
        // shot is still on.
        flash.SetActive(false);
        flash.SetActive(true);
    }

    public void HideMuzzle(WeaponType wp) => Muzzle(wp)?.SetActive(false);

    public void PlayBulletShell()
    {
        if (_isHighEndDevice && _bulletShellPart != null && !_bulletShellPart.IsDestroyed) _bulletShellPart.Play();
    }

    /// <summary>Detaches the body holder so that it can go back to its pool on its own.</summary>
    public void RemoveModel()
    {
        if (model != null && !model.GameObject.IsDestroyed) model.GameObject.SetParent(null);
    }

    public override void FinishNow()
    {
        base.FinishNow();
        _ani = null;
        model = null;
        _lineOfSight = null;
    }

    /// <summary>
    /// Weapon types count from 1 and flashes from 0: type 3 takes child 2, while type 0 gives -1
    /// and so null. Null also comes back when the holder at child 4 is missing or too short.
    /// </summary>
    private GameObject? Muzzle(WeaponType wp)
    {
        if (model == null || model.GameObject.IsDestroyed) return null;
        var m = model.GameObject;
        if (m.ChildCount <= 4) return null;
        var holder = m.GetChild(4);
        int i = (int)wp - 1;
        return i >= 0 && i < holder.ChildCount ? holder.GetChild(i) : null;
    }

    /// <summary>
    /// Looks at direct children only and returns the first with that exact name, or null.
    /// </summary>
    private static GameObject? Child(GameObject go, string name)
    {
        for (int i = 0; i < go.ChildCount; i++)
            if (go.GetChild(i).Name == name) return go.GetChild(i);
        return null;
    }
}
