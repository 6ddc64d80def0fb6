/*
 * Registers the purchase classes as shared instances, so that screens subscribing to the event
 * stream hear what IAPService publishes on that same object.
 */
using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.LiveOps;

/// <summary>The purchase classes, as project singletons; the reward strategies resolve in this order.</summary>
public sealed class IAPInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterType<IAPEventStream>().SingleInstance();
        builder.RegisterType<IAPProductCatalog>().SingleInstance();
        builder.RegisterType<IAPAnalyticsTracker>().SingleInstance();
        // IAPService.ApplyRewards runs the matching strategies in this order and stops at the
        // first NotGranted, so reordering changes what was already granted by then.
        builder.RegisterType<CurrencyRewardStrategy>().As<IPurchaseRewardStrategy>().SingleInstance();
        builder.RegisterType<PlaneRewardStrategy>().As<IPurchaseRewardStrategy>().SingleInstance();
        builder.RegisterType<WeaponRewardStrategy>().As<IPurchaseRewardStrategy>().SingleInstance();
        builder.RegisterType<PremiumRewardStrategy>().As<IPurchaseRewardStrategy>().SingleInstance();
        builder.RegisterType<IAPService>().SingleInstance();
    }
}
