using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Shared base of the player, zombies and bosses: view, action and life state, weapons with the current one,
/// and the shooting engine (the other half of this class).
/// </summary>
public abstract partial class Char3D : BFObject3D
{
    protected CharView3D? _view;
    public bool isPlayer;
    protected CharState _actState = CharState.OnNormal;
    protected CharState _liveState = CharState.OnDie;
    protected int _curWeaponIdx;
    public WeaponVO[] weapons = Array.Empty<WeaponVO>();

    public CharView3D? View => _view;

    public virtual WeaponVO? curWeapon =>
        _curWeaponIdx >= 0 && _curWeaponIdx < weapons.Length ? weapons[_curWeaponIdx] : null;

    public CharState actState { get => _actState; set => _actState = value; }
    public CharState liveState => _liveState;

    public override void Init()
    {
        base.Init();
        // a pooled character is activated again and again: one view at a time
        if (_view != null && !_view.IsDestroyed) _view.Dispose(false);
        _view = GameObject.AddComponent(new CharView3D()) as CharView3D;
        _curWeaponIdx = 0;
    }

    public override void FinishNow()
    {
        base.FinishNow();
        if (_view != null && !_view.IsDestroyed) _view.Dispose(false);
        _view = null;
    }

    /// <summary>
    /// The scene layout around a pooled model: a root named <paramref name="name"/> with a "top" marker at
    /// <paramref name="topHeight"/> and the model, reset and shown, as "model"; put at <paramref name="position"/> under <paramref name="root"/>.
    /// </summary>
    protected static GameObject WrapModel(string name, GameObject asset, float topHeight, Vector3 position, GameObject? root)
    {
        var go = new GameObject(name);
        var top = new GameObject("top", go);
        top.Transform.LocalPosition = new Vector3(0f, topHeight, 0f);
        asset.Name = "model";
        asset.SetParent(go, false);
        var t = asset.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        asset.SetActive(true);
        go.Transform.Position = position;
        if (root != null && !root.IsDestroyed) go.SetParent(root, true);
        return go;
    }

    public virtual void Walk() { }
    protected virtual void MeleeAtk() { }
    public virtual void RangeAtk() { }
    public virtual void Knockback(float time, float power) { }

    /// <summary>The character's point on the UI root (y down), third component 0.</summary>
    public Vector3 pos2D
    {
        get
        {
            var s = Shell.ZirkaMath.WorldToScreen(worldPosition);
            var screen = World.Current.Screen;
            var root = UiRoot.Of(World.Current);
            float k = root.ContentScale <= 0f ? 1f : root.ContentScale;
            return new Vector3(s.X / k, (screen.Height - s.Y) / k, 0f);
        }
    }
}
