using Skarnwing.Core.UI;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// The free-weapon gift. Only the hand-over of the weapon exists so far: the hangar gives it the weapon's
/// configuration id when the window manager opens it (also after waiting behind another popup); the gift's
/// own screen comes with the armory.
/// </summary>
public sealed class FreeWeaponPopup : BasePopup
{
    public override string ViewName => WindowNameConstants.Popups.FreeWeaponPopup;

    /// <summary>The configuration id of the weapon given away; empty until the hangar hands it over.</summary>
    public string WeaponConfigId { get; private set; } = "";

    public void Init(string weaponConfigId) => WeaponConfigId = weaponConfigId ?? "";
}
