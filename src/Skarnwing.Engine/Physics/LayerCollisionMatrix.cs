namespace Skarnwing.Engine.Physics;

/// <summary>
/// Which layers collide in one world: a copy of the authored table of <see cref="PhysicsLayers"/> that game
/// code may change while it runs. Always symmetric.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[PhysicsLayers.MaxLayers];

    public LayerCollisionMatrix()
    {
        Reset();
    }

    /// <summary>Raised after a pair changed.</summary>
    internal event Action? Changed;

    /// <summary>Back to the authored table.</summary>
    public void Reset()
    {
        for (var i = 0; i < _masks.Length; i++)
        {
            _masks[i] = PhysicsLayers.DefaultCollisionMask(i);
        }

        Changed?.Invoke();
    }

    public bool Collides(int layerA, int layerB) =>
        IsLayer(layerA) && IsLayer(layerB) && (_masks[layerA] & (1 << layerB)) != 0;

    /// <summary>Switches the pair on or off (both orders).</summary>
    public void SetCollides(int layerA, int layerB, bool collide)
    {
        if (!IsLayer(layerA) || !IsLayer(layerB))
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), $"Layers are 0 to {PhysicsLayers.MaxLayers - 1}.");
        }

        if (Collides(layerA, layerB) == collide)
        {
            return;
        }

        if (collide)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }

        Changed?.Invoke();
    }

    /// <summary>The mask of layers <paramref name="layer"/> collides with now.</summary>
    public int GetCollisionMask(int layer) => IsLayer(layer) ? _masks[layer] : 0;

    /// <summary>Sets the whole row (and the matching column) of <paramref name="layer"/>.</summary>
    public void SetCollisionMask(int layer, int mask)
    {
        for (var other = 0; other < PhysicsLayers.MaxLayers; other++)
        {
            SetCollides(layer, other, (mask & (1 << other)) != 0);
        }
    }

    private static bool IsLayer(int layer) => layer is >= 0 and < PhysicsLayers.MaxLayers;
}
