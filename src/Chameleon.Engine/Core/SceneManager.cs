/*
 * Forwards to the SceneState of World.Current, looked up on each call; a load is only queued here,
 * so ActiveScene stays the old one until a later frame starts.
 */
namespace Chameleon.Engine.Core;

/// <summary>Scene loading as components see it, over the current world.</summary>
public static class SceneManager
{
    private static SceneState State => World.Current.Scenes;

    public static Scene ActiveScene => State.Active;

    public static int SceneCountInBuildSettings => State.BuildList.Count;

    public static void LoadScene(int buildIndex) => State.Load(buildIndex);

    public static void LoadScene(string name) => State.Load(name);

    /// <summary>
    /// Null, with an error logged, when the index is outside the build list.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => State.LoadAsync(buildIndex);

    public static AsyncOperation? LoadSceneAsync(string name) => State.LoadAsync(name);
}
