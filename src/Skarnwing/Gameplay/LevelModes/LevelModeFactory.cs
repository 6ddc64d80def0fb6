/*
 * Maps a LevelMode value to its mode class and leaves supplying the object to the injection
 * resolver.
 */
using Skarnwing.Engine.Injection;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>Hands out the scene's instance of the mode the session plays.</summary>
public sealed class LevelModeFactory
{
    private readonly IObjectResolver _resolver;

    public LevelModeFactory(IObjectResolver resolver) => _resolver = resolver;

    /// <summary>
    /// A value outside the enum, such as 3, throws, so a new LevelMode needs its own arm here.
    /// </summary>
    public ILevelMode Create(LevelMode kind) => kind switch
    {
        LevelMode.Regular => _resolver.Resolve<RegularLevelMode>(),
        LevelMode.Mission => _resolver.Resolve<MissionLevelMode>(),
        LevelMode.Deathmatch => _resolver.Resolve<DeathmatchLevelMode>(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No level mode of this kind."),
    };
}
