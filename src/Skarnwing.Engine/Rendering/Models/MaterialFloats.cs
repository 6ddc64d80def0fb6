namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// Named float values of a renderer's material that a component sets each frame: a texture offset that
/// varies a flame, a scroll and an alpha of the sea. The world draw list carries them with each mesh, so the
/// headless frame data keeps them and the desktop back-end draws them. Setting a name already present
/// allocates nothing; names are compared by ordinal.
/// <para>The desktop understands <see cref="Offset"/> and <see cref="Scroll"/> (both shift a band of light
/// along the mesh's own x axis, standing in for a scrolled texture) and <see cref="Alpha"/> (multiplies the
/// opacity). Other names are kept and ignored by the drawing.</para>
/// </summary>
public sealed class MaterialFloats
{
    public const string Offset = "_Offset";
    public const string Scroll = "_Scroll";
    public const string Alpha = "_Alpha";

    private string[] _names = new string[2];
    private float[] _values = new float[2];

    public int Count { get; private set; }

    public string NameAt(int index) => _names[index];

    public float ValueAt(int index) => _values[index];

    public void Set(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        if (index < 0)
        {
            if (Count == _names.Length)
            {
                Array.Resize(ref _names, Count * 2);
                Array.Resize(ref _values, Count * 2);
            }

            index = Count++;
            _names[index] = name;
        }

        _values[index] = value;
    }

    public bool TryGet(string name, out float value)
    {
        var index = IndexOf(name);
        value = index < 0 ? 0f : _values[index];
        return index >= 0;
    }

    public float Get(string name, float fallback = 0f) => TryGet(name, out var value) ? value : fallback;

    public void Clear() => Count = 0;

    private int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
