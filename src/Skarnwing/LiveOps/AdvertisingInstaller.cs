/*
 * Registers the ad event stream, the analytics tracker, the ad service and its reward strategies
 * with Autofac, which passes the strategies to the service's constructor as one sequence.
 */
using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.LiveOps;

/// <summary>The advertising classes, as project singletons; the reward strategies resolve in this order.</summary>
public sealed class AdvertisingInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        // Publisher and listeners must share this instance, or raised events reach nobody.
        builder.RegisterType<AdvertisingEventStream>().SingleInstance();
        // Its connected flag lives in the instance; a second tracker would drop events until its
        // own Connect.
        builder.RegisterType<AdvertisingAnalyticsTracker>().SingleInstance();
        builder.RegisterType<AdvertisingService>().SingleInstance();
        // Exposed only through the interface, not by concrete class. A reward type that no
        // registered strategy accepts pays nothing, yet GrantReward still publishes it as granted.
        builder.RegisterType<ReviveRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<KeepMoneyRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<MercenaryPilotRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<X2RewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<GemsRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<ExtraBombRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<ExtraGunRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<ClusterBombsRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<MissileLauncherRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<HeatTrapRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<UnlockDeathmatchRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        builder.RegisterType<UnlockMissionTimerRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
        // If several strategies accept one reward, all run, so a line's position sets when it
        // pays.
        builder.RegisterType<X2OnLoseRewardStrategy>().As<IAdvertisingRewardStrategy>().SingleInstance();
    }
}
