using Kelvor.Engine.Core;

namespace Kelvor.Engine.Effects;

/// <summary>Text standing in the 3D world, always facing the viewer, centred on its object.</summary>
public sealed class WorldText : Behaviour
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.2f;
    /// <summary>Face colour; its alpha fades the text.</summary>
    public ColorF FaceColor { get; set; } = ColorF.White;
    public ColorF OutlineColor { get; set; } = ColorF.Black.WithAlpha(0.8f);

    protected override void Awake() => EffectsSystem.Of(GameObject.World).Texts.Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<EffectsSystem>()?.Texts.Remove(this);
}
