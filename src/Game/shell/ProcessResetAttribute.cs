namespace Kelvor.Game.Shell;

/// <summary>
/// Marks a static method without parameters that forgets a process-wide manager of a layer above the shell;
/// <see cref="GameScenes.ResetProcessForTests"/> calls each one, so the shell never names those layers.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ProcessResetAttribute : Attribute
{
}
