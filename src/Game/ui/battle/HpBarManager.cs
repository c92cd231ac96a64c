using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>Makes the floating enemy HP bars on the heads-up display's HP-bar layer from their pool.</summary>
public sealed class HpBarManager : IHpBars
{
    private static HpBarManager? _instance;
    public static HpBarManager Instance => _instance ??= new HpBarManager();
    public static void ResetForTests() => _instance = null;

    private UiComponent? _layer;

    public UiComponent? Layer => _layer;

    /// <summary>Remembers the layer and shows it (battle screen built, stage changed).</summary>
    public void Init(UiComponent? container)
    {
        _layer = container;
        if (_layer != null) _layer.Visible = true;
    }

    /// <summary>Hides the layer and forgets it; bars still on it stay until their enemies close them.</summary>
    public void Clear()
    {
        if (_layer != null && !_layer.IsDisposed) _layer.Visible = false;
        _layer = null;
    }

    /// <summary>A ready, transparent bar; <paramref name="slot"/> has no effect.</summary>
    public IZombieHpBar Create(int slot)
    {
        if (PoolManager.Instance.PickHpBar() is not UI_ZombieHpBar bar) return new DefaultZombieHpBar();
        bar.m_stat.SelectedIndex = 0;
        var script = ZombieHpBar.Create(bar, _layer);
        script.Reset();
        script.SetSlot(slot);
        return script;
    }

    /// <summary>Recycles the bar that sent <paramref name="e"/> and disposes its script.</summary>
    public void DisposeBar(UiEvent e)
    {
        if (e.Sender is UI_ZombieHpBar bar) bar.GameObject.GetComponent<ZombieHpBar>()?.Close();
    }
}
