using Kelvor.Engine.Core;

namespace Kelvor.Game.Platform;

/// <summary>Script of the long-lived object that hosts the advert component; makes itself known when it starts.</summary>
public sealed class BindNativeManagerHook : Behaviour
{
    public const string ObjectName = "BindNativeManager";

    protected override void Start() => BindNativeManager.Instance.mb = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(BindNativeManager.Instance.mb, this)) BindNativeManager.Instance.mb = null;
    }

    /// <summary>Makes the persistent host object with the hook and the advert component.</summary>
    public static GameObject CreateHost()
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<BindNativeManagerHook>();
        go.AddComponent<RewardedAdManager>();
        return go;
    }
}
