using Platform;

namespace Kobu_v2;

/// <summary>Loads a scene by its build index alone, for buttons and animations to call.</summary>
public sealed class SimpleSceneChanger : Component
{
    public void ChangeScene(int buildIndex) => SceneManager.LoadScene(buildIndex, LoadSceneMode.Single);
}
