namespace Kelvor.Engine.Core;

/// <summary>Anything whose end a holder of a reference can observe (objects, behaviours, UI objects).</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}

public static class Alive
{
    /// <summary>True when the reference is set and its target has not been destroyed.</summary>
    public static bool Is(object? o) => o != null && (o is not IDestroyable d || !d.IsDestroyed);
}
