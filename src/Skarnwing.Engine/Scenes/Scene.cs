/*
 * Holds the ordered root list that SceneObject and SceneManager edit as objects are created,
 * reparented or kept; edits here leave SceneObject.Scene untouched, so callers set both.
 */
namespace Skarnwing.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    /// <summary>
    /// A live view of the list, so SceneManager copies it before destroying the roots.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>
    /// Appends to results without clearing it.
    /// </summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            // Count is read after the removal: with three roots, index 5 clamps to 2, the last
            // place.
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }
}
