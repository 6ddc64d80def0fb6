namespace Skarnwing.Aircraft.Shells;

/// <summary>A homing missile, as the scanners and the allies' threat checks see it.</summary>
public interface IHomingMissile
{
    /// <summary>Unit id of the shooter; may be empty.</summary>
    string? SourceIdProp { get; }
}
