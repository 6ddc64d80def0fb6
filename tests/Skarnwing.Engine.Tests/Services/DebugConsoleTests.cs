/*
 * Checks the debug console in two layers. DebugOptionsContainer turns the properties and methods
 * of a plain object into options that can be found, set and invoked, and DebugConsoleService opens
 * and closes the console that shows them. CheatOptions is the object most tests register; its
 * members differ in type, access and attributes so that they meet different listing rules. Setting
 * an option writes to the object, and the object's PropertyChanged events refresh the presenter
 * while the console is open.
 */
using System.ComponentModel;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Tests.Services;

public sealed class DebugConsoleTests
{
    private enum Pilot
    {
        None,
        Milo,
        Rex,
    }

    /// <summary>
    /// The category on the class applies to members that name none of their own.
    /// </summary>
    [Category("Cheats")]
    private sealed class CheatOptions : INotifyPropertyChanged
    {
        private int _coins;

        public event PropertyChangedEventHandler? PropertyChanged;

        [DisplayName("Coins"), DebugRange(0, 10000000)]
        public int PlayerCoins
        {
            get => _coins;
            set
            {
                // Stored before the event is raised, so a handler that reads the property sees the
                // new value.
                _coins = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(PlayerCoins)));
            }
        }

        /// <summary>
        /// The negative sort number lists this ahead of Coins, which is declared first.
        /// </summary>
        [DisplayName("NoAds"), DebugSort(-100)]
        public bool NoAds { get; set; }

        [DisplayName("TimeScale"), DebugRange(0, 100)]
        public float TimeScale { get; set; } = 1f;

        [Category("Pilots"), DisplayName("Select Pilot")]
        public Pilot SelectedPilot { get; set; }

        /// <summary>
        /// Without a setter this option can only be read, and its text is rebuilt from the coins on
        /// each read.
        /// </summary>
        [Category("Deathmatch Difficulty"), DisplayName("Current Upgrade Bonus"), DebugSort(1)]
        public string UpgradeBonus => "+" + _coins + " levels";

        [Browsable(false)]
        public int Hidden { get; set; }

        /// <summary>
        /// The private setter makes this a ReadOnly option, although the class itself can still
        /// change it.
        /// </summary>
        public int Pressed { get; private set; }

        [DisplayName("Finish Level")]
        public void FinishLevel() => Pressed++;

        [Category("Daily Reward")]
        public async Task ResetData() => await Task.Yield();

        /// <summary>
        /// The parameter keeps this method out of the options; only methods without arguments are
        /// listed.
        /// </summary>
        public void WithArgument(int value) => Pressed += value;

        /// <summary>
        /// An empty property name is the .NET convention for "all properties changed", and the
        /// console answers it with a full refresh.
        /// </summary>
        public void RefreshEverything() => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(string.Empty));
    }

    [Fact]
    public void Options_are_grouped_labelled_sorted_and_typed_from_their_attributes()
    {
        var container = new DebugOptionsContainer();
        var options = new CheatOptions();
        container.Add(options);
        // The second Add of the same object must change nothing, or the lists below would hold
        // duplicates.
        container.Add(options);

        // Categories are expected in order of declaration. The sort number 1 does not push
        // Deathmatch Difficulty behind Daily Reward, so it does not order the categories.
        Assert.Equal(["Cheats", "Pilots", "Deathmatch Difficulty", "Daily Reward"], container.Categories);
        var cheats = container.Options.Where(o => o.Category == "Cheats").Select(o => o.DisplayName).ToList();
        // Pressed and RefreshEverything carry no DisplayName and so appear under their member
        // names.
        Assert.Equal(["NoAds", "Coins", "TimeScale", "Pressed", "Finish Level", "RefreshEverything"], cheats);
        Assert.Null(container.Find(options, nameof(CheatOptions.Hidden)));
        Assert.Null(container.Find(options, nameof(CheatOptions.WithArgument)));
        Assert.Null(container.Find(options, nameof(ToString)));

        Assert.Equal(DebugOptionKind.Number, container.Find(options, nameof(CheatOptions.PlayerCoins))!.Kind);
        Assert.Equal(DebugOptionKind.Toggle, container.Find(options, nameof(CheatOptions.NoAds))!.Kind);
        Assert.Equal(DebugOptionKind.ReadOnly, container.Find(options, nameof(CheatOptions.Pressed))!.Kind);
        var pilot = container.Find(options, nameof(CheatOptions.SelectedPilot))!;
        Assert.Equal(DebugOptionKind.Choice, pilot.Kind);
        Assert.Equal(["None", "Milo", "Rex"], pilot.Choices);
        Assert.Equal(DebugOptionKind.Action, container.FindByLabel("Daily Reward", "ResetData")!.Kind);
    }

    [Fact]
    public void Setting_values_converts_clamps_and_refuses_what_does_not_fit()
    {
        var container = new DebugOptionsContainer();
        var options = new CheatOptions();
        container.Add(options);
        var coins = container.Find(options, nameof(CheatOptions.PlayerCoins))!;
        var scale = container.Find(options, nameof(CheatOptions.TimeScale))!;
        var pilot = container.Find(options, nameof(CheatOptions.SelectedPilot))!;

        // A half rounds away from zero: 2.5 becomes 3, where the .NET default of rounding to even
        // would give 2.
        Assert.True(coins.TrySetValue(2.5));
        Assert.Equal(3, options.PlayerCoins);
        Assert.True(coins.TrySetText("-50"));
        Assert.Equal(0, options.PlayerCoins);
        // The value is far beyond the range of int, so it must be clamped to the maximum before it
        // is converted.
        Assert.True(coins.TrySetValue(1e12));
        Assert.Equal(10000000, options.PlayerCoins);
        Assert.False(coins.TrySetText("lots"));
        Assert.True(scale.TrySetText("0.5"));
        Assert.Equal(0.5f, options.TimeScale);
        Assert.Equal("0.5", scale.GetText());

        // Names match without regard to case, and a number picks by enum value: 1 is Milo because
        // None is 0.
        Assert.True(pilot.TrySetValue("rex"));
        Assert.Equal(Pilot.Rex, options.SelectedPilot);
        Assert.True(pilot.TrySetValue(1));
        Assert.Equal(Pilot.Milo, options.SelectedPilot);
        Assert.False(pilot.TrySetValue("Laura"));
        Assert.False(container.Find(options, nameof(CheatOptions.UpgradeBonus))!.TrySetValue("x"));
        // The coins still stand at the clamped maximum, so the refused text "lots" did not touch
        // them.
        Assert.Equal("+10000000 levels", container.Find(options, nameof(CheatOptions.UpgradeBonus))!.GetText());

        container.FindByLabel("Cheats", "Finish Level")!.Invoke();
        Assert.Equal(1, options.Pressed);
    }

    [Fact]
    public void Property_changes_refresh_one_option_or_all_while_the_console_is_open()
    {
        using var host = new GameHost(new GameHostOptions { DeveloperBuild = true });
        var presenter = new HeadlessDebugConsolePresenter();
        var console = new DebugConsoleService(presenter);
        var options = new CheatOptions();
        console.Options.Add(options);
        options.PlayerCoins = 5;
        // The console is still closed, so the change to 5 refreshes nothing.
        Assert.Equal(0, presenter.OptionRefreshCount);

        console.Open();
        // A named property refreshes its one option and the empty name refreshes everything, so
        // each counter rises by exactly one.
        options.PlayerCoins = 6;
        options.RefreshEverything();
        Assert.Equal(1, presenter.OptionRefreshCount);
        Assert.Equal(1, presenter.FullRefreshCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_toggle_key_opens_the_console_only_in_developer_builds(bool developerBuild)
    {
        using var host = new GameHost(new GameHostOptions { DeveloperBuild = developerBuild });
        var keys = new SimulatedInput();
        host.AddModule(new InputModule(keys));
        var console = host.AddModule(new DebugConsoleService());
        console.Options.Add(new AdNetworkOptions());
        Assert.Equal(developerBuild, console.IsAvailable);

        keys.Press(Key.Backquote);
        // The key is held over both frames and must toggle only once; a toggle in each frame would
        // leave the console closed.
        host.RunFrames(2);
        Assert.Equal(developerBuild, console.IsOpen);
        // The key has to be up for a frame before the next press counts as new. That press closes
        // the console in a developer build, and in other builds it must not open it.
        keys.Release(Key.Backquote);
        host.RunFrame(1f / 60f);
        keys.Press(Key.Backquote);
        host.RunFrame(1f / 60f);
        Assert.False(console.IsOpen);

        // Calling Open directly obeys the same rule as the key.
        console.Open();
        Assert.Equal(developerBuild, console.IsOpen);
    }

    [Fact]
    public void Service_options_list_their_switches_and_keep_internal_settings_out()
    {
        var container = new DebugOptionsContainer();
        var ads = new AdNetworkOptions();
        container.Add(ads);
        Assert.Equal(["Local Ads"], container.Categories);
        Assert.Equal("Interstitial fill rate", container.Options[0].DisplayName);
        Assert.Null(container.Find(ads, nameof(AdNetworkOptions.Seed)));
        // A value above the range counts as success: 3 is clamped to 1 and the answer is still
        // true.
        Assert.True(container.FindByLabel("Local Ads", "Rewarded fill rate")!.TrySetValue(3));
        Assert.Equal(1f, ads.RewardedFillRate);
    }
}
