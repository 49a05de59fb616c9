using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>A menu control that loads a scene, by name or build index, when tapped.</summary>
public sealed class LoadSceneOnTap : Behaviour, IPointerClickHandler
{
    /// <summary>The scene's name or build index.</summary>
    public string scene = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        var rt = EngineRuntime.Current;
        var index = rt.Scenes.Resolve(scene);
        if (index < 0)
        {
            throw new InvalidOperationException($"'{Name}' loads the scene '{scene}', which the game does not have.");
        }
        rt.LoadScene(index);
    }
}
