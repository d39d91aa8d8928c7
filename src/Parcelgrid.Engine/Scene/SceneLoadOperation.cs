namespace Parcelgrid.Engine;

/// <summary>A scene change under way. While <see cref="allowSceneActivation"/> is false the change waits, ready.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>Set to let the new scene replace the current one at the end of the frame.</summary>
    public bool allowSceneActivation = true;
    public bool IsDone { get; internal set; }
    /// <summary>0.9 while held back (everything is ready), 1 once the scene is active.</summary>
    public float Progress => IsDone ? 1f : 0.9f;
    /// <summary>Raised once the new scene is built.</summary>
    public readonly GameEvent completed = new();
}
