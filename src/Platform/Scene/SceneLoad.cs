namespace Drusvelda.Platform;

/// <summary>An asynchronous scene load. Progress runs from 0 to 0.9 while the scene is built, then 1 once it is active.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal IEnumerator<float>? Steps;
    internal Scene? Scene;
    internal bool Built;
}
