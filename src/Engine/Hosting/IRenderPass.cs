namespace Kelvor.Engine.Hosting;

/// <summary>Something the window host draws each frame, in ascending <see cref="Order"/> (3D first, then 2D).</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render();
}

/// <summary>The render passes of a world; the window host reads them every frame.</summary>
public sealed class RenderPassList
{
    private readonly List<IRenderPass> _passes = new();
    public IReadOnlyList<IRenderPass> Passes => _passes;

    public void Add(IRenderPass pass)
    {
        if (_passes.Contains(pass)) return;
        _passes.Add(pass);
        _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IRenderPass pass) => _passes.Remove(pass);
}
