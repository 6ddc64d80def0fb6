using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Core;

/// <summary>
/// A scene whose objects instantiate templates from their creation hooks (a level hub making the plane):
/// every object of the scene and of each template is created once, each template before its instantiation
/// returns, and the scene's later objects are not skipped.
/// </summary>
public sealed class NestedConstructionTests
{
    [Fact]
    public void Templates_instantiated_while_a_scene_activates_are_created_before_they_return_and_nothing_is_lost()
    {
        using var host = new GameHost();
        var created = new List<string>();
        host.Templates.Register("Part", root => root.AddComponent<Probe>().Created = created);
        host.Templates.Register("Plane", root =>
        {
            root.AddComponent<Probe>().Created = created;
            new SceneObject("Wing", root.Transform).AddComponent<Probe>().Created = created;
        });
        host.Scenes.Register("Level", _ =>
        {
            new SceneObject("First").AddComponent<Probe>().Created = created;
            var hub = new SceneObject("Hub").AddComponent<Probe>();
            hub.Created = created;
            hub.OnCreatedAction = () =>
            {
                var plane = host.Templates.Instantiate("Plane");
                created.Add("returned " + plane.Name + (plane.GetComponent<Probe>()!.WasCreated ? " (created)" : ""));
                host.Templates.Instantiate("Part");
            };
            new SceneObject("Last").AddComponent<Probe>().Created = created;
        });

        host.Scenes.LoadScene("Level");
        host.RunFrames(2);

        Assert.Equal(["First", "Hub", "Plane", "Wing", "returned Plane (created)", "Part", "Last"], created);
    }

    private sealed class Probe : Component
    {
        public List<string> Created { get; set; } = [];

        public Action? OnCreatedAction { get; set; }

        public bool WasCreated { get; private set; }

        protected internal override void OnCreated()
        {
            WasCreated = true;
            Created.Add(SceneObject.TemplateName is { } template && Name == template ? template : Name);
            OnCreatedAction?.Invoke();
        }
    }
}
