using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.UI;

/// <summary>
/// Presses the button on its object when its key goes down, while the button shows and no window or popup
/// has the keys; the key is drawn on the button.
/// </summary>
public sealed class KeyPress : Component
{
    public Key key;

    private Button? _button;

    protected override void OnStart() => _button = SceneObject.GetComponent<Button>();

    protected override void OnUpdate()
    {
        if (_button is not null && Input.GetKeyDown(key) && _button.SceneObject.ActiveInHierarchy
            && ProjectInstance<UIManagementService>.Value?.HasActiveViewsExcept() != true)
        {
            _button.Press();
        }
    }
}
