using DollRunner.Engine.Core;
using DollRunner.Engine.Scenes;

namespace DollRunner.Game;

/// <summary>Loads the first level at boot and covers the changes between the island scene and the levels.
/// Kept across scene changes. This version loads straight away; the cloud curtain comes with the transitions work.</summary>
public class SceneTransitionScreenManager : Behaviour
{
    public SceneLoadOperation? m_LoadingOperation;

    protected internal override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    static SceneDataBase? Catalogue => GameManager.Instance?.m_SceneDataBase ?? GameContent.Current?.SceneDataBase;

    public virtual void LoadFirstLevel(int _LoadLevel) => m_LoadingOperation = Catalogue?.StartAsyncLevel(_LoadLevel);

    public virtual void LoadIslandLevel()
    {
        var db = Catalogue;
        if (db != null) m_LoadingOperation = SceneManager.LoadSceneAsync(db.m_IslandSceneName);
    }

    public virtual void LoadLevelFromIslandLevel(int _LoadLevel) => m_LoadingOperation = Catalogue?.StartAsyncLevel(_LoadLevel);
}
