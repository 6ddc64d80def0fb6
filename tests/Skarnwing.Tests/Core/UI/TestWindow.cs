using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Core.UI;

/// <summary>A standard-look window named after its template; it remembers the scope that injected it.</summary>
internal sealed class TestWindow : BaseWindow
{
    public override string ViewName => SceneObject.TemplateName ?? nameof(TestWindow);

    public IObjectResolver? InjectedFrom { get; private set; }

    public static void Build(SceneObject root) =>
        ViewLayout.BuildWindow(root.AddComponent<TestWindow>(), "Test window");

    private void Construct(IObjectResolver resolver) => InjectedFrom = resolver;
}
