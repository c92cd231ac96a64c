using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;

namespace Kelvor.Game.Shell;

/// <summary>
/// The scene object the preloader runs on, with the sky materials a battle picks by index. It lives across
/// scene loads; when it starts it makes itself the preloader's host.
/// </summary>
public sealed class Asset3DManagerHook : Behaviour
{
    public const string ObjectName = "Asset3DManagerHook";

    public SkyboxMaterial[] skyBoxMaterial = Array.Empty<SkyboxMaterial>();

    protected override void Awake() => Asset3DManager.Instance.mb ??= this;
    protected override void Start() => Asset3DManager.Instance.mb = this;

    protected override void OnDestroy()
    {
        if (Asset3DManager.HasInstance && Asset3DManager.Instance.mb == this) Asset3DManager.Instance.mb = null;
    }

    /// <summary>Makes the persistent host object with the given skies (the game's sky set when none).</summary>
    public static Asset3DManagerHook CreateHost(SkyboxMaterial[]? skies = null)
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var hook = new Asset3DManagerHook { skyBoxMaterial = skies ?? DefaultSkies() };
        go.AddComponent(hook);
        return hook;
    }

    /// <summary>The skies of the battle maps, in map order.</summary>
    public static SkyboxMaterial[] DefaultSkies() => new[]
    {
        new SkyboxMaterial("Dusk", ColorF.FromHex("#2b3a67"), ColorF.FromHex("#f29e6d"), ColorF.FromHex("#3d2c3e")),
        new SkyboxMaterial("Toxic", ColorF.FromHex("#1d3b2a"), ColorF.FromHex("#9fd36b"), ColorF.FromHex("#22301f")),
        new SkyboxMaterial("Night", ColorF.FromHex("#070b1f"), ColorF.FromHex("#3a4f8f"), ColorF.FromHex("#0c0f1a")),
        new SkyboxMaterial("Day", ColorF.FromHex("#3d8fe0"), ColorF.FromHex("#cfe8f7"), ColorF.FromHex("#6b7a5a")),
        new SkyboxMaterial("Ember", ColorF.FromHex("#3a0f0f"), ColorF.FromHex("#e0612f"), ColorF.FromHex("#1f0c08")),
    };
}
