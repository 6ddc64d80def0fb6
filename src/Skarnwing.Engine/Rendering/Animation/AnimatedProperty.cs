namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>A property an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angle about x, in degrees (a plane's roll about its long axis).</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>All three scale axes at once.</summary>
    Scale,

    /// <summary>The alpha of the target's <see cref="Models.ModelRenderer"/> tint.</summary>
    Alpha,

    /// <summary>The target's <see cref="Models.ModelRenderer"/> is drawn while the value is at least 0.5.</summary>
    Visible,
}
