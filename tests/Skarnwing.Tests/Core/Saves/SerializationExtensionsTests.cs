/*
 * Tests Load and Save on savable documents, which keep their JSON in SaveService under the
 * document's Key. ProjectContextHost gives each test a running service with its own store, clock
 * and log. NotesDocument stands for an ordinary document, while PlaneSaves, built by Document, is
 * the one whose Save refuses to shrink what is stored.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Saves;

[Collection(StaticsCollection.Name)]
public sealed class SerializationExtensionsTests : IDisposable
{
    /// <summary>
    /// One text serves both the check that a save was refused and the check that it was not, so a
    /// changed wording cannot make the second pass unnoticed.
    /// </summary>
    private const string Blocked = "[Serialization] Blocked OwnedPlanes shrink. Save aborted for key OwnedPlanes.";
    private readonly ProjectContextHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Load_with_nothing_stored_returns_the_given_document_itself()
    {
        var document = new NotesDocument { Key = "Notes" };

        Assert.Same(document, document.Load());
        Assert.Equal("Notes", document.Key);
        Assert.True(_game.Log.Contains("Loaded JSON: "));
    }

    [Fact]
    public void A_save_with_one_owned_weapon_fewer_is_refused_even_with_more_planes()
    {
        // Stored are 1 plane and 2 weapons, offered are 2 planes and 1 weapon: both total 3, so
        // the guard has to compare each list by itself.
        var stored = Document(planes: 1, weapons: 2);
        stored.Save(syncCloud: false);
        var storedText = SaveService.LoadString("OwnedPlanes", "");

        Document(planes: 2, weapons: 1).Save(syncCloud: true);

        Assert.True(_game.Log.Contains(Blocked, LogType.Error));
        Assert.Equal(storedText, SaveService.LoadString("OwnedPlanes", ""));
    }

    /// <summary>
    /// With no text, or one that cannot be parsed, there are no counts to compare with, so even a
    /// document with nothing in it is written.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void Without_a_readable_stored_document_the_guard_lets_any_save_through(string? stored)
    {
        if (stored is not null)
        {
            SaveService.SaveString("OwnedPlanes", stored);
        }

        Document(planes: 0, weapons: 0).Save(syncCloud: false);

        Assert.False(_game.Log.Contains(Blocked));
        Assert.Contains("\"ownedPlanes\": []", SaveService.LoadString("OwnedPlanes", ""));
    }

    [Fact]
    public void Other_documents_may_shrink()
    {
        new NotesDocument { Key = "Notes", notes = ["a", "b"] }.Save(syncCloud: false);
        new NotesDocument { Key = "Notes", notes = [] }.Save(syncCloud: false);

        Assert.Empty(new NotesDocument { Key = "Notes" }.Load().notes);
        Assert.True(_game.Log.Contains("[Serialization] Key: Notes, JSON: "));
    }

    [Fact]
    public void An_unreadable_document_is_moved_aside_and_the_given_defaults_are_used()
    {
        SaveService.SaveString("Notes", "[1, 2");
        var defaults = new NotesDocument { Key = "Notes" };

        Assert.Same(defaults, defaults.Load());

        Assert.False(SaveService.HasKey("Notes"));
        // The key the text is moved to ends in the clock's time in round-trip format. The clock
        // has not moved since the load, so the name can be rebuilt here.
        var aside = "Notes.unreadable." + _game.Clock.GetUtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("[1, 2", _game.Store.GetString(aside));
        Assert.Equal(1, _game.Log.Count(LogType.Error));
    }

    [Fact]
    public void Unreadable_texts_kept_aside_at_one_instant_are_numbered_and_none_is_overwritten()
    {
        var defaults = new NotesDocument { Key = "Notes" };
        for (var i = 0; i < 3; i++)
        {
            // Each load moves the text away, so the key is written anew every round. The clock is
            // not advanced, so all three want the same name and get no suffix, ".1" and ".2".
            SaveService.SaveString("Notes", "[broken " + i);
            Assert.Same(defaults, defaults.Load());
        }

        var aside = "Notes.unreadable." + _game.Clock.GetUtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(("[broken 0", "[broken 1", "[broken 2"),
            (_game.Store.GetString(aside), _game.Store.GetString(aside + ".1"), _game.Store.GetString(aside + ".2")));
    }

    /// <summary>
    /// Only the two counts matter to the guard tests; the planes are told apart as "p0", "p1" and
    /// so on.
    /// </summary>
    private static PlaneSaves Document(int planes, int weapons)
    {
        var saves = new PlaneSaves();
        for (var i = 0; i < planes; i++)
        {
            saves.OwnedPlanes.Add(new OwnedPlane { planeId = "p" + i, inventory = new InventorySave() });
        }

        for (var i = 0; i < weapons; i++)
        {
            saves.OwnedWeapons.Add(PlaneSaves.NewWeapon("basicbomb"));
        }

        return saves;
    }

    private sealed class NotesDocument : ISavable
    {
        public List<string> notes = [];

        /// <summary>
        /// Left out of the JSON, so the stored text cannot supply it: callers set it before Load or
        /// Save.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public string Key { get; set; } = "";
    }
}
