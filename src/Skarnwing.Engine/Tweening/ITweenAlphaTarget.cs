namespace Skarnwing.Engine.Tweening;

/// <summary>Anything with an opacity of its own the tweens can drive (canvas groups).</summary>
public interface ITweenAlphaTarget
{
    float Alpha { get; set; }
}
