namespace Skarnwing.Engine.Physics;

/// <summary>
/// What a query sees. The default sees every layer, skips triggers and reports a collider that contains the
/// ray's origin as a hit at distance 0.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>Only colliders on the layers of <see cref="LayerMask"/> are seen.</summary>
    public bool UseLayerMask;

    /// <summary>Bit mask of layers, used when <see cref="UseLayerMask"/> is set.</summary>
    public int LayerMask;

    /// <summary>Trigger colliders are seen too.</summary>
    public bool UseTriggers;

    /// <summary>Ray and line casts pass over colliders that contain their origin (the shooter's own body).</summary>
    public bool IgnoreCollidersContainingOrigin;

    /// <summary>Every layer, triggers included.</summary>
    public static ContactFilter2D NoFilter => new() { UseTriggers = true };

    /// <summary>Layers of <paramref name="layerMask"/>, with or without triggers.</summary>
    public static ContactFilter2D ForMask(int layerMask, bool useTriggers = false) =>
        new() { UseLayerMask = true, LayerMask = layerMask, UseTriggers = useTriggers };

    /// <summary>Restricts the filter to <paramref name="layerMask"/>.</summary>
    public void SetLayerMask(int layerMask)
    {
        UseLayerMask = true;
        LayerMask = layerMask;
    }

    internal readonly bool Accepts(Collider2D collider) =>
        (UseTriggers || !collider.IsTrigger) &&
        (!UseLayerMask || PhysicsLayers.MaskContains(LayerMask, collider.SceneObject.Layer));
}
