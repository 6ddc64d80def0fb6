/*
 * Keeps one season document in memory, from which callers read and change Data and then call
 * SaveData, since changes are not stored by themselves.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Deathmatch.League;

/// <summary>Holds the season document; loads it when made. Every save also starts the cloud copy.</summary>
public sealed class SkyArenaRepository
{
    public SkyArenaRepository() => LoadData();

    public SkyArenaSessionData Data { get; private set; } = new();

    public void LoadData()
    {
        try
        {
            Data = SerializationExtensions.LoadOrNew<SkyArenaSessionData>(SkyArenaSessionData.SaveKey);
            // Stored JSON can hold null for the board, which would override the field's empty
            // list.
            Data.CachedLeaderboard ??= [];
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            Log.Error("[SkyArenaRepository] Failed to load data: " + e.Message + ". Using default data.");
            Data = new SkyArenaSessionData();
        }
    }

    public void SaveData() => Data.Save(syncCloud: true);

    public void SetData(SkyArenaSessionData data)
    {
        // Forces the fixed key, so a later SaveData writes where LoadData reads.
        data.Key = SkyArenaSessionData.SaveKey;
        Data = data;
    }
}
