using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Pooling;

/// <summary>How one object of a pooled instance looked when it was built, restored on every reuse.</summary>
internal readonly record struct TemplateState(
    SceneObject Object,
    bool ActiveSelf,
    int Layer,
    Vector3 LocalPosition,
    Vector3 LocalEulerAngles,
    Vector3 LocalScale);
