using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Coins;

/// <summary>
/// Makes and removes coin objects the way the coin mode wants them: pooled in classic mode, where bursts come
/// and go all level long, and plain new objects in sky-coin mode, where each coin lives out its own flight.
/// </summary>
public static class FabricUtils
{
    public const string FlyingCoinsMultKey = "flyingCoinsMult";

    /// <summary>Sky-coin mode: the remote "flyingCoinsMult" is above 0.</summary>
    public static bool IsSkyCoinMode => SaveService.LoadFloat(FlyingCoinsMultKey, 0f) > 0f;

    public static SceneObject SpawnCoinsByAb(string template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (IsSkyCoinMode)
        {
            return GameHost.RequireCurrent().Templates.Instantiate(template, position, rotation, parent);
        }

        return Pools.Spawn(template, position, rotation, parent);
    }

    public static void DespawnByAb(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (IsSkyCoinMode)
        {
            obj.Destroy();
        }
        else
        {
            Pools.Despawn(obj);
        }
    }
}
