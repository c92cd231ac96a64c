using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Player;

/// <summary>A gear's sideways bounce between the road's edges at 4 units a second, flashing at each edge.</summary>
public sealed class ZMoveScript : Behaviour, IBulletMover
{
    public float toPosX;
    public float speed = 4f;
    private bool _started;

    /// <summary>How many times the gear reached an edge, and which it reached last (−1 left, 1 right).</summary>
    public int Bounces { get; private set; }
    public int LastEdge { get; private set; }

    protected override void Update() => Step(World.Current.Clock.DeltaTime);

    public void Step(float dt)
    {
        var root = Transform;
        float x = root.Position.X;
        if (!_started)
        {
            _started = true;
            toPosX = x < GameCfg.popMoneyMaxX ? GameCfg.popMoneyMaxX : GameCfg.popMoneyMinX;
        }
        float sign = MathF.Sign(toPosX - x);
        if (sign == 0f) return;
        float step = sign * speed * dt;
        if (MathF.Abs(x + step) >= MathF.Abs(toPosX))
        {
            // the edge just reached is the one the gear was heading for
            float reached = toPosX;
            Edge(reached < 0f ? -1 : 1);
            toPosX = -toPosX;
            step = sign * (MathF.Abs(reached) - MathF.Abs(x));
        }
        if (!float.IsNaN(step) && step != 0f) root.Translate(new Vector3(step, 0f, 0f), Space.Self);
    }

    private void Edge(int side)
    {
        Bounces++;
        LastEdge = side;
        var b = GetComponent<Bullet3D>();
        var model = b?.Model?.GameObject;
        var at = model != null && model.ChildCount > 2 ? model.GetChild(side < 0 ? 1 : 2).Transform.Position : Transform.Position;
        Effect3D.Show("GearCollisionFX", GameObject.Parent, at, 1000, false, null, false);
    }
}
