using Skarnwing.Aircraft.Planes;
using Skarnwing.Gameplay.Widgets;

namespace Skarnwing.Gameplay.Hud;

/// <summary>What the hangar's counters share: the prices and the toasts of a purchase.</summary>
public sealed record ConsumableCounterData(MetaConfiguration? MetaConfiguration, NotificationSpawner? NotificationSpawner);
