using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>A holder that hands its children to its own parent as soon as it is created.</summary>
public sealed class AfterConsentStuff : Component
{
    protected override void OnCreated()
    {
        var children = new Transform[Transform.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = Transform.GetChild(i);
        }

        foreach (var child in children)
        {
            child.SetParent(Transform.Parent);
            Log.Info("------===== " + child.SceneObject);
        }
    }
}
