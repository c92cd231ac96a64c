/*
 * Carries a grenade from its starting pose to a landing place in a fixed time, then reports the
 * hit through the bullet. The first Step calls Choose, which fixes start and end; a target that
 * moves afterwards is not followed. Each later Step turns elapsed time into a share of the way and
 * a height, and Place applies both.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>A sub-weapon grenade's hop: a 0.5 s arc onto a zombie (or the boss), spinning, then the burst.</summary>
public sealed class GrenadaMoveScript : Behaviour, IBulletMover
{
    public float startAngleX, startPosX, startRotationX, startY;
    public float toAngleX, toPosX;
    public float toRotationX = 180f;
    public float toY = 0.6f;
    public float totalTime;
    public float duration = 0.5f;
    private bool _canMove, _init;
    public int findIdx;
    private readonly List<IPlayerZombie> _candidates = new();

    public bool IsMoving => _canMove;

    protected override void Update() => Step(World.Current.Clock.DeltaTime);

    public void Step(float dt)
    {
        var bullet = GetComponent<Bullet3D>();
        if (bullet == null || bullet.mBeRemove) return;
        if (!_init) Choose();
        if (!_canMove) return;
        totalTime += dt;
        var model = bullet.Model;
        if (totalTime >= duration)
        {
            // Cleared before the hit, so no later Step can burst the grenade again; Place first
            // puts it exactly on the end point at height 0.
            _canMove = false;
            Place(bullet, 1f, 0f);
            bullet.Hit("", model != null ? model.Position : bullet.position);
            return;
        }
        float t = Math.Min(totalTime, duration) / duration;
        // The height rises and falls in straight lines. With the defaults it is 0.3 at 0.125 s,
        // 0.6 at 0.25 s and 0.24 at 0.4 s.
        float h = totalTime <= duration / 2f ? toY * totalTime / (duration / 2f) : toY * (duration - totalTime) / (duration / 2f);
        Place(bullet, t, h);
    }

    private void Place(Bullet3D bullet, float t, float height)
    {
        var root = Transform;
        // The root stays at Y and Z 0 and travels by its X angle; height and spin go to the
        // model's first child.
        root.Position = new Vector3(Lerp(startPosX, toPosX, t), 0f, 0f);
        root.Rotation = Euler.ToQuaternion(Lerp(startAngleX, toAngleX, t), 0f, 0f);
        var spin = bullet.Model != null && bullet.Model.GameObject.ChildCount > 0 ? bullet.Model.GameObject.GetChild(0).Transform : null;
        if (spin == null) return;
        spin.LocalRotation = Euler.ToQuaternion(Lerp(startRotationX, toRotationX, t), 0f, 0f);
        spin.LocalPosition = new Vector3(0f, Math.Max(0f, height), 0f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void Choose()
    {
        _init = true;
        PlayerData.Zombies.GetLiveZombieList(true, 1f, _candidates);
        if (_candidates.Count > 0)
        {
            // An index past the list is replaced by a random one, so a spare grenade still gets a
            // target.
            if (findIdx >= _candidates.Count) findIdx = World.Current.Random.Range(0, _candidates.Count);
            var z = _candidates[findIdx].Char;
            toPosX = z.position.X;
            toAngleX = ZirkaMath.GetInspectorRotationValueMethod(z.GetEulerAngleX());
        }
        else if (PlayerData.Boss is { } boss)
        {
            var aim = boss.AimPointCount > 0 ? boss.AimPoint(0) : null;
            toPosX = aim != null ? aim.Position.X : boss.Char.position.X;
            toAngleX = ZirkaMath.GetInspectorRotationValueMethod(boss.Char.GetEulerAngleX());
        }
        else
        {
            toPosX = 0f;
            toAngleX = 0f;
        }
        // The start is read from the current transform, so the bullet must be placed before its
        // first Step.
        startPosX = Transform.Position.X;
        startAngleX = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(Transform.Rotation).X);
        startRotationX = 0f;
        startY = 0f;
        _canMove = true;
    }
}
