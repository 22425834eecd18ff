using System.Runtime.CompilerServices;

namespace PawPals.Platform;

/// <summary>
/// The advertising SDK of each running engine. The host installs one; an engine without one gets
/// the local SDK with its default options, timed by the engine's clock, the first time it is asked
/// (on the main thread).
/// </summary>
public static class AdsSdk
{
    static readonly ConditionalWeakTable<Engine, IAdsSdk> installed = new();

    public static void Use(Engine engine, IAdsSdk sdk) => installed.AddOrUpdate(engine, sdk);

    public static IAdsSdk Of(Engine engine) => installed.GetValue(engine, static e => new LocalAdsSdk(e, new LocalAdsOptions(), new EngineTimeAdScheduler(e)));
}
