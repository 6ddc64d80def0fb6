using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Tweening;

/// <summary>Anything with a colour the tweens can drive (images, texts, sprites).</summary>
public interface ITweenColorTarget
{
    Color Color { get; set; }
}
