using System.Numerics;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// One octopus beam: while on, each frame it casts a ray along its forward against the player, draws its line
/// to the hit or its full length, and tells the player when it starts and stops touching.
/// </summary>
public sealed class OctopusEGA_Laser : Behaviour, ITemplateArgs
{
    public GameObject? HitEffect;
    public float HitOffset;
    public float MaxLength = 4f;
    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;
    public Vector4 Length = Vector4.One;
    public LineRenderer? Laser;
    public bool LaserSaver;
    public bool UpdateSaver;
    public GameObject? hitOne;
    private readonly List<ParticleEmitter> Effects = new();

    /// <summary>Replaces the ray of every octopus beam (tests); null casts against the player's layer.</summary>
    public static Func<Vector3, Vector3, float, (bool hit, Vector3 point, Vector3 normal, GameObject? what)>? Cast { get; set; }

    // looked up once: the lookup makes a delegate each time
    private PhysicsWorld? _physics;

    private (bool, Vector3, Vector3, GameObject?) PhysicsCast(Vector3 from, Vector3 dir, float max)
    {
        _physics ??= PhysicsWorld.Of(World.Current);
        bool got = _physics.Raycast(from, dir, BattleLayers.Player, out var h, max);
        return got ? (true, h.Point, h.Normal, h.Collider.GameObject) : (false, Vector3.Zero, Vector3.Zero, null);
    }

    public void ApplyArgs(JsonElement args)
    {
        if (args.TryGetProperty("maxLength", out var v)) MaxLength = v.GetSingle();
        if (args.TryGetProperty("hitOffset", out v)) HitOffset = v.GetSingle();
    }

    protected override void Awake()
    {
        Laser = GetComponent<LineRenderer>();
        for (int i = 0; i < GameObject.ChildCount; i++)
            if (GameObject.GetChild(i).Name == "hit") HitEffect = GameObject.GetChild(i);
        GameObject.GetComponentsInChildren(Effects, true);
    }

    /// <summary>The clip switched the beam off: what it touched is forgotten, so the next switch-on tells the player again.</summary>
    public void SwitchedOff() => hitOne = null;

    protected override void Update() => Step();

    public void Step()
    {
        if (Laser != null) Laser.TextureScale = new Vector2(Length.X, Length.Y);
        if (Laser == null || UpdateSaver) return;
        var t = Transform;
        var origin = t.Position;
        var fwd = t.Forward;
        var (got, point, normal, what) = Cast != null ? Cast(origin, fwd, MaxLength) : PhysicsCast(origin, fwd, MaxLength);
        Vector3 end;
        if (got)
        {
            if (hitOne == null) World.Current.Messages.Send("OctopsLaserHit", null);
            hitOne = what;
            end = point;
            if (HitEffect != null)
            {
                HitEffect.Transform.Position = point + normal * HitOffset;
                HitEffect.Transform.Rotation = Quaternion.Identity;
            }
            for (int i = 0; i < Effects.Count; i++) if (!Effects[i].IsPlaying) Effects[i].Play();
        }
        else
        {
            if (hitOne != null)
            {
                World.Current.Messages.Send("OctopsLaserUnHit", null);
                hitOne = null;
            }
            end = origin + fwd * MaxLength;
            if (HitEffect != null) HitEffect.Transform.Position = end;
        }
        float len = Vector3.Distance(origin, end);
        Length = new Vector4(MainTextureLength * len, Length.Y, NoiseTextureLength * len, Length.W);
        Laser.SetPosition(0, origin);
        Laser.SetPosition(1, end);
        if (!Laser.Enabled && !LaserSaver)
        {
            LaserSaver = true;
            Laser.Enabled = true;
        }
    }
}
