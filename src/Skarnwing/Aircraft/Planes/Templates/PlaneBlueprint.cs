using Skarnwing.Aircraft.Weapons;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Aircraft.Planes.Templates;

/// <summary>One plane of the line-up: its template name, its look, its mount spots and the spot of its built-in gun, if any.</summary>
public sealed record PlaneBlueprint(
    string TemplateName,
    AirplaneLook Look,
    IReadOnlyList<AttachmentSpot> Spots,
    AttachmentIndex? BuiltInGun = null);
