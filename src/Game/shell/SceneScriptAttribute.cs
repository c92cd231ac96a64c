namespace Kelvor.Game.Shell;

/// <summary>
/// Marks the script a scene of the game opens with, on a game object of <see cref="ObjectName"/>. The screens
/// live above the shell, so the shell finds their scripts by this mark instead of naming them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class SceneScriptAttribute : Attribute
{
    public SceneScriptAttribute(SceneName scene, string objectName)
    {
        Scene = scene;
        ObjectName = objectName;
    }

    public SceneName Scene { get; }
    public string ObjectName { get; }
}
