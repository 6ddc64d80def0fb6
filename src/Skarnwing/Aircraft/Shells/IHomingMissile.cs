using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A homing missile, as the danger scanner, the missile alert, the flares and the allies' threat checks see it.
/// </summary>
public interface IHomingMissile
{
    /// <summary>Unit id of the shooter; may be empty.</summary>
    string? SourceIdProp { get; }

    /// <summary>The missile is flying under guidance.</summary>
    bool IsLaunchedProp { get; }

    /// <summary>What it pursues; the flares set it to divert the missile.</summary>
    Transform? TargetProp { get; set; }

    Transform TransformProp { get; }

    HomingMissileSizeType HomingMissileSizeType { get; }
}
