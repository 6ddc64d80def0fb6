using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Core.UI;

/// <summary>A window in the standard look whose view name is its template's, remembering the scope that injected it.</summary>
internal sealed class TestWindow : BaseWindow
{
    public override string ViewName => SceneObject.TemplateName ?? nameof(TestWindow);

    public IObjectResolver? InjectedFrom { get; private set; }

    public static void Build(SceneObject root) => ViewLayout.BuildWindow(root.AddComponent<TestWindow>(), "Test window");

    private void Construct(IObjectResolver resolver) => InjectedFrom = resolver;
}
