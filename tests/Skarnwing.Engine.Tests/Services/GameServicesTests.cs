/*
 * Checks sign-in and saved games in LocalGameServices, with a GameHost stepping frames until
 * answers arrive. Instances over the same folder share one player profile and its saves, so two
 * with different device names act as two devices of one player. A save is opened to get its
 * metadata, and that metadata is then used to commit or read. A commit made from a stale copy
 * leaves a conflict, which a later open hands to its resolver.
 */
using System.Text;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Engine.Tests.Services;

public sealed class GameServicesTests
{
    /// <summary>
    /// Activates before signing in and returns only a signed-in instance, which the saved games
    /// need: without a sign-in they answer AuthenticationError.
    /// </summary>
    private static LocalGameServices SignedIn(GameHost host, string data, string device)
    {
        var services = new LocalGameServices(data, new GameServicesOptions { DeviceName = device });
        services.Activate();
        Assert.Equal(SignInStatus.Success, host.Await(services.SignInSilentlyAsync()));
        return services;
    }

    /// <summary>
    /// The default resolver fails the test, so a call without one also asserts that there is no
    /// conflict. The ! on the metadata rests on the status checked just before.
    /// </summary>
    private static SavedGameMetadata Open(GameHost host, LocalGameServices services, string name, Action<SavedGameConflict>? resolver = null)
    {
        var opened = host.Await(services.SavedGames.OpenAsync(name, resolver ?? (_ => Assert.Fail("no conflict expected"))));
        Assert.Equal(SavedGameStatus.Success, opened.Status);
        return opened.Metadata!;
    }

    /// <summary>
    /// The metadata tells the service which version the write is based on, so passing one from an
    /// earlier open is how a test makes a stale commit.
    /// </summary>
    private static void Commit(GameHost host, LocalGameServices services, SavedGameMetadata metadata, string text)
    {
        var result = host.Await(services.SavedGames.CommitAsync(metadata, SavedGameMetadataUpdate.None, Encoding.UTF8.GetBytes(text)));
        Assert.Equal(SavedGameStatus.Success, result.Status);
    }

    [Fact]
    public void Copies_written_from_two_devices_conflict_and_the_resolver_sees_both()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var phone = SignedIn(host, folder.Data, "phone");
        var tablet = SignedIn(host, folder.Data, "tablet");
        Assert.Equal(phone.Player, tablet.Player);

        // Both open the same version; the phone commits first, so the tablet's commit is made from a stale copy.
        var onPhone = Open(host, phone, "GameSaves");
        var onTablet = Open(host, tablet, "GameSaves");
        Commit(host, phone, onPhone, "{\"Priority\":12}");
        // The stale commit still answers Success; the conflict shows only at the next open.
        Commit(host, tablet, onTablet, "{\"Priority\":14}");

        SavedGameConflict? seen = null;
        var resolved = Open(host, phone, "GameSaves", conflict =>
        {
            seen = conflict;
            // The choice is made inside the callback, while the open is still waiting. Taking the
            // unmerged side lets the tablet's copy win.
            conflict.ChooseMetadata(conflict.Unmerged);
        });

        Assert.NotNull(seen);
        // Base is the copy that was committed first, the phone's 12, and the unmerged one is the
        // later stale commit, the tablet's 14.
        Assert.Equal("{\"Priority\":12}", Encoding.UTF8.GetString(seen!.BaseData));
        Assert.Equal("phone", seen.Base.DeviceName);
        Assert.Equal("{\"Priority\":14}", Encoding.UTF8.GetString(seen.UnmergedData));
        Assert.Equal("tablet", seen.Unmerged.DeviceName);
        // Reads through the metadata the open returned, which shows that the choice was stored and
        // not merely reported.
        var read = host.Await(phone.SavedGames.ReadAsync(resolved));
        Assert.Equal("{\"Priority\":14}", Encoding.UTF8.GetString(read.Data!));

        // Settled: the next open of either device sees no conflict.
        Open(host, tablet, "GameSaves");
    }

    [Fact]
    public void An_unresolved_conflict_fails_the_open_and_keeps_both_versions()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var a = SignedIn(host, folder.Data, "a");
        var b = SignedIn(host, folder.Data, "b");
        var onA = Open(host, a, "GameSaves");
        var onB = Open(host, b, "GameSaves");
        Commit(host, a, onA, "A");
        Commit(host, b, onB, "B");

        // This resolver returns without choosing, so the open fails with InternalError and settles
        // nothing.
        var failed = host.Await(a.SavedGames.OpenAsync("GameSaves", _ => { }));
        Assert.Equal(SavedGameStatus.InternalError, failed.Status);
        var again = 0;
        Open(host, b, "GameSaves", c =>
        {
            again++;
            c.ChooseMetadata(c.Base);
        });
        // One call shows both that the conflict outlived the failed open and that a single choice
        // settles it without another round.
        Assert.Equal(1, again);
    }

    [Fact]
    public void Sign_in_answers_set_the_state_and_the_auth_code_exists_only_when_signed_in()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        using var capture = new LogCapture();
        var options = new GameServicesOptions { PlayerName = "Ace" };
        var services = new LocalGameServices(folder.Data, options);
        // Signed out, the request answers null instead of faulting.
        Assert.Null(host.Await(services.RequestServerSideAccessAsync(false)));

        services.Activate();
        Assert.Equal(SignInStatus.Success, host.Await(services.SignInSilentlyAsync()));
        Assert.Equal("Ace", services.Player!.Name);
        var code = host.Await(services.RequestServerSideAccessAsync(false));
        Assert.False(string.IsNullOrEmpty(code));
        // The code works as a credential, so it must not appear in the log. The capture is created
        // before the services so that it covers the whole sign-in.
        Assert.DoesNotContain(capture.Entries, e => e.Message.Contains(code!, StringComparison.Ordinal));

        // A cancelled interactive sign-in after a good silent one leaves the player signed out.
        options.InteractiveOutcome = SignInStatus.Canceled;
        Assert.Equal(SignInStatus.Canceled, host.Await(services.SignInInteractivelyAsync()));
        Assert.False(services.IsAuthenticated);

        // The profile persists: a new instance signs in as the same player.
        var again = SignedIn(host, folder.Data, "desktop");
        // SignedIn passes no PlayerName, so the name can only come from the stored profile.
        Assert.Equal("Ace", again.Player!.Name);
    }

    /// <summary>
    /// Row one cuts the profile short but leaves its backup alone, row two damages both, and row
    /// three deletes the profile and damages the backup. In the last two neither file can supply
    /// the id, yet it must come back.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_damaged_profile_keeps_its_id_so_the_saved_games_are_still_read(bool backupSurvives, bool profileDeleted)
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var first = SignedIn(host, folder.Data, "desktop");
        Commit(host, first, Open(host, first, "GameSaves"), "{\"Priority\":7}");
        var profile = Path.Combine(folder.Data, LocalGameServices.FolderName, LocalGameServices.ProfileFileName);
        if (profileDeleted)
        {
            File.Delete(profile);
        }
        else
        {
            // Leaves JSON that breaks off inside the id, so the file exists but cannot be parsed.
            File.WriteAllText(profile, "{\"id\": \"local-");
        }

        if (!backupSurvives)
        {
            File.WriteAllText(profile + LocalGameServices.BackupSuffix, "\0\0\0");
        }

        var again = SignedIn(host, folder.Data, "desktop");

        // The saves belong to the player id, so a new id would open an empty game in place of the
        // old one.
        Assert.Equal(first.Player!.Id, again.Player!.Id);
        var read = host.Await(again.SavedGames.ReadAsync(Open(host, again, "GameSaves")));
        Assert.Equal("{\"Priority\":7}", Encoding.UTF8.GetString(read.Data!));
        // One more sign-in must give the same id, so the recovery has to last beyond the instance
        // that made it.
        Assert.Equal(first.Player.Id, SignedIn(host, folder.Data, "desktop").Player!.Id);
    }

    /// <summary>
    /// Bad names are answered with a status, not an exception. The last assertion covers the row
    /// saves/GameSaves, which would create that folder if the name were used as a path.
    /// </summary>
    [Theory]
    [InlineData("../GameSaves")]
    [InlineData("saves/GameSaves")]
    [InlineData("..\\GameSaves")]
    [InlineData("..")]
    [InlineData("")]
    public void Saved_game_names_that_are_not_plain_are_refused_and_write_nothing(string name)
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var services = SignedIn(host, folder.Data, "desktop");
        var result = host.Await(services.SavedGames.OpenAsync(name, _ => { }));
        Assert.Equal(SavedGameStatus.BadInputError, result.Status);
        Assert.Empty(folder.FilesOutside(folder.Data));
        Assert.False(Directory.Exists(Path.Combine(folder.Data, LocalGameServices.FolderName, "saves")));
    }

    [Fact]
    public void Failures_answer_with_their_status_and_never_answer_means_never()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var services = SignedIn(host, folder.Data, "desktop");
        // Opened before any failure is switched on, so the error below belongs to the read alone.
        var metadata = Open(host, services, "GameSaves");

        services.Options.FailRead = true;
        Assert.Equal(SavedGameStatus.InternalError, host.Await(services.SavedGames.ReadAsync(metadata)).Status);
        services.Options.Offline = true;
        Assert.Equal(SavedGameStatus.TimeoutError, host.Await(services.SavedGames.OpenAsync("GameSaves", _ => { })).Status);
        services.Options.Offline = false;
        services.Options.NeverAnswer = true;
        // Not awaited, since Await would fail at its limit; thirty seconds of frames are run and
        // the task must still be open.
        var pending = services.SignInSilentlyAsync();
        host.RunSeconds(30f);
        Assert.False(pending.IsCompleted);

        // This instance has options of its own, so NeverAnswer does not hold it back and the
        // missing sign-in is what it reports.
        var signedOut = new LocalGameServices(folder.Data);
        Assert.Equal(SavedGameStatus.AuthenticationError, host.Await(signedOut.SavedGames.OpenAsync("GameSaves", _ => { })).Status);
    }
}
