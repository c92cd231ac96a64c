using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Weaves an enemy bullet across the road between the sideways limits.</summary>
public sealed class ZBulletMove : Behaviour, IReusableBulletMover
{
    private float mTargetPosX;
    public float mSpeed;

    public float TargetX => mTargetPosX;

    public void InitPosX(bool isLeft) => mTargetPosX = isLeft ? GameCfg.popMoneyMinX : GameCfg.popMoneyMaxX;

    protected override void Update()
    {
        float x = Transform.Position.X;
        if ((mTargetPosX > 0f && x > mTargetPosX) || (mTargetPosX < 0f && x < mTargetPosX)) mTargetPosX = -mTargetPosX;
        float d = mTargetPosX - x;
        float sign = d > 0f ? 1f : d < 0f ? -1f : 0f;
        Transform.Translate(new System.Numerics.Vector3(-sign * mSpeed * World.Current.Clock.DeltaTime, 0f, 0f), Space.Self);
    }

    /// <summary>Fits the weave to the shooting engine's trajectory-Z bullets.</summary>
    public static void Install()
    {
        Char3D.AddWeavingMover = Add;
        BulletManager.FitNewRoot = Fit;
    }

    private static void Fit(Bullet3D b) => b.GameObject.AddComponent(new ZBulletMove()).Enabled = false;

    // a pooled root keeps the mover its last death disabled; it is woken instead of made again
    private static void Add(Bullet3D b, float speed, bool left)
    {
        var m = b.GameObject.GetComponent<ZBulletMove>();
        if (m == null) m = (ZBulletMove)b.GameObject.AddComponent(new ZBulletMove());
        m.mSpeed = speed;
        m.InitPosX(left);
        m.Enabled = true;
    }
}
