using Skarnwing.Core.Configs;
using Skarnwing.Deathmatch.Bots;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The behaviour settings of computer-driven planes: ground, air-obstacle, chase, bomb, margin and special
/// weapon settings. The project holds one set; each bot gets a copy with the difficulty-scaled members.
/// </summary>
[ConfigAsset]
public sealed class Configurations
{
    public AvoidGroundCollisionConfiguration GroundCollisionConfiguraions = new();

    public AvoidAirObstacleCollisionConfiguration AirObstacleCollisionConfiguration = new();

    public ChaseConfiguration ChaseConfiguration = new();

    public BombDropConfiguration BombDropConfiguration = new();

    public AvoidMarginsConfiguration AvoidMarginsConfiguration = new();

    public SpecialWeaponConfiguration SpecialWeaponConfiguration = new();

    /// <summary>A shallow copy: the members are shared until one is replaced in the copy.</summary>
    public Configurations Copy() => (Configurations)MemberwiseClone();
}
