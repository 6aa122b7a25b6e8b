namespace SurvivalRounds.Engine.Scenes;

/// <summary>
/// A scene opening in the background. Progress climbs to 0.9 over a few frames and waits there
/// while <see cref="AllowSceneActivation"/> is false (the splash screen holds it back); once
/// allowed, the scene is built and made active at the end of that frame, Progress reads 1 and
/// <see cref="Completed"/> fires.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
