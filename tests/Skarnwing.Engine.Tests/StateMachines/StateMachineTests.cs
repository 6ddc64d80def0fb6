/*
 * Checks a state machine that can hold another machine as one of its states. Most tests use
 * UnitFixture, which wires an outer and an inner machine to a clock the test moves by hand, and
 * drive it with short scripts. Flag words in a script only change what transition conditions
 * return; the machine reacts at the next tick, while triggers act at once. LoggedState writes
 * enter, logic and exit entries to a shared list, so tests can compare the exact order of calls.
 * Init has to run before the first tick.
 */
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Engine.Tests.StateMachines;

public class StateMachineTests
{
    /// <summary>
    /// Seconds of fake time per tick. The timed cases depend on it: 1.5 s is 75 ticks and 0.5 s is
    /// 25.
    /// </summary>
    private const float Step = 0.02f;

    // Scripts are words separated by spaces: "init", "tick", "tick*N", "trigger:NAME" and flag words.
    [Theory]
    [InlineData("init", "/IDLE_STATE")]
    [InlineData("init tick", "/IDLE_STATE")]
    [InlineData("init started tick", "/INTERNAL_FSM/PATROL_STATE")]
    // From-any transitions: the one added first wins; one targeting the active state is skipped, so the next may fire.
    [InlineData("init started tick destroyed stunned tick", "/DIE_STATE")]
    [InlineData("init started tick stunned tick", "/STUN_STATE")]
    [InlineData("init started tick destroyed stunned tick tick", "/STUN_STATE")]
    [InlineData("init started tick destroyed tick tick*20", "/DIE_STATE")]
    // From-any transitions come before the active state's own: destroyed beats the idle state's start.
    [InlineData("init started destroyed tick", "/DIE_STATE")]
    // Timed: 1.5 s in the stun state is 75 steps of 0.02 s, counted from the tick that entered it.
    [InlineData("init started tick stunned tick unstunned tick*74", "/STUN_STATE")]
    [InlineData("init started tick stunned tick unstunned tick*75", "/INTERNAL_FSM/PATROL_STATE")]
    [InlineData("init started tick trigger:CHASE_TRIGGER calm tick*25", "/INTERNAL_FSM/COOLDOWN_STATE")]
    [InlineData("init started tick trigger:CHASE_TRIGGER calm tick tick*24", "/INTERNAL_FSM/COOLDOWN_STATE")]
    [InlineData("init started tick trigger:CHASE_TRIGGER calm tick tick*25", "/INTERNAL_FSM/PATROL_STATE")]
    // Triggers: passed from the outer machine to the inner one, taken only from their source state.
    [InlineData("init started tick trigger:CHASE_TRIGGER", "/INTERNAL_FSM/CHASE_STATE")]
    [InlineData("init trigger:CHASE_TRIGGER started tick", "/INTERNAL_FSM/PATROL_STATE")]
    [InlineData("init started tick trigger:RESPAWN_TRIGGER", "/INTERNAL_FSM/PATROL_STATE")]
    [InlineData("init started tick trigger:CHASE_TRIGGER trigger:PATROL_TRIGGER", "/INTERNAL_FSM/PATROL_STATE")]
    [InlineData("init started tick trigger:CHASE_TRIGGER calm tick trigger:PATROL_TRIGGER", "/INTERNAL_FSM/COOLDOWN_STATE")]
    // Re-entering the nested machine restarts it in its start state.
    [InlineData("init started tick trigger:CHASE_TRIGGER destroyed tick alive trigger:RESPAWN_TRIGGER", "/INTERNAL_FSM/PATROL_STATE")]
    [InlineData("init started tick trigger:CHASE_TRIGGER stunned tick unstunned tick*75", "/INTERNAL_FSM/PATROL_STATE")]
    public void TwoLevelMachineFollowsTheScript(string script, string expectedPath)
    {
        // Take "calm tick tick*25" from the chase state: the first tick moves to cooldown and
        // stamps the enter time, and 25 more make 0.5 s, so the machine is back in patrol. With
        // "calm tick*25" one of the 25 is spent entering, leaving 0.48 s, so it is still in
        // cooldown.
        var unit = new UnitFixture();

        unit.Run(script);

        Assert.Equal(expectedPath, unit.Outer.GetActiveHierarchyPath());
    }

    [Fact]
    public void ActiveNamesAndPathsReadEachLevel()
    {
        var unit = new UnitFixture();
        // Before Init no state is active: the name is null, but the path is an empty string.
        Assert.Null(unit.Outer.ActiveStateName);
        Assert.Equal(string.Empty, unit.Outer.GetActiveHierarchyPath());

        unit.Run("init started tick trigger:CHASE_TRIGGER");

        Assert.Equal("INTERNAL_FSM", unit.Outer.ActiveStateName);
        Assert.Equal("CHASE_STATE", unit.Inner.ActiveStateName);
        // A nested machine is itself a state, so the outer machine hands back the same object.
        Assert.Same(unit.Inner, unit.Outer.ActiveState);
        // The path starts at the outermost machine even when the inner one is asked.
        Assert.Equal("/INTERNAL_FSM/CHASE_STATE", unit.Inner.GetActiveHierarchyPath());

        unit.Run("destroyed tick");

        // Leaving the nested state also clears the inner machine's active state, which is why
        // re-entry starts afresh.
        Assert.Null(unit.Inner.ActiveStateName);
        Assert.Equal(string.Empty, unit.Inner.GetActiveHierarchyPath());
    }

    [Fact]
    public void TransitionsExitTheOldStateBeforeEnteringTheNewOneAndLeavingTheNestedMachineExitsItsState()
    {
        var unit = new UnitFixture();
        unit.Run("init started tick trigger:CHASE_TRIGGER");
        // Drop the set-up entries so that only the script below is compared.
        unit.Log.Clear();

        // The first tick leaves chase, enters death and runs death's logic in that same tick, so
        // three ticks log three logic entries. "alive" must come before the respawn trigger, or
        // the from-any transition would pull the unit back to death on the last tick.
        unit.Run("destroyed tick tick tick alive trigger:RESPAWN_TRIGGER tick");

        Assert.Equal(
            new[]
            {
                "exit CHASE_STATE", "enter DIE_STATE",
                "logic DIE_STATE", "logic DIE_STATE", "logic DIE_STATE",
                "exit DIE_STATE", "enter PATROL_STATE",
                "logic PATROL_STATE",
            },
            unit.Log);
    }

    [Fact]
    public void AChangeRequestedInsideLogicIsAppliedAfterThatLogicReturns()
    {
        var log = new List<string>();
        StateMachine fsm = null!;
        var requestOnce = true;
        fsm = new StateMachine();
        // No start state is set in this test, so the first state added is the one Init enters.
        fsm.AddState("OPEN_STATE",
            onEnter: () => log.Add("enter OPEN"),
            onLogic: () =>
            {
                log.Add("logic OPEN begins");
                if (requestOnce)
                {
                    requestOnce = false;
                    fsm.RequestStateChange("CLOSING_STATE");
                }

                // The request is only pending here, so the name still reads OPEN_STATE.
                log.Add("logic OPEN ends in " + fsm.ActiveStateName);
            },
            onExit: () => log.Add("exit OPEN"));
        fsm.AddState("CLOSING_STATE",
            onEnter: () => log.Add("enter CLOSING"),
            onLogic: () => log.Add("logic CLOSING"));
        fsm.Init();

        fsm.OnLogic();
        // The pending change is applied before OnLogic returns, but the new state's logic waits
        // for the next tick. A transition found by the tick's own checks differs: there the new
        // state's logic runs in the same tick.
        Assert.Equal("CLOSING_STATE", fsm.ActiveStateName);
        fsm.OnLogic();

        Assert.Equal(
            new[]
            {
                "enter OPEN", "logic OPEN begins", "logic OPEN ends in OPEN_STATE", "exit OPEN", "enter CLOSING",
                "logic CLOSING",
            },
            log);
    }

    [Fact]
    public void AChangeRequestedFromOutsideATickIsImmediateAndAnExtraTickRunsTheChecks()
    {
        var unit = new UnitFixture();
        unit.Run("init started tick");

        // No logic is running, so nothing has to be waited for and the change happens inside this
        // call.
        unit.Outer.RequestStateChange(UnitFixture.Die);
        Assert.Equal("/DIE_STATE", unit.Outer.GetActiveHierarchyPath());

        unit.Run("alive trigger:RESPAWN_TRIGGER stunned");
        // Calling OnLogic directly leaves the clock where it is; conditions are still checked, so
        // the stun flag takes effect without time passing.
        unit.Outer.OnLogic();
        Assert.Equal("/STUN_STATE", unit.Outer.GetActiveHierarchyPath());
    }

    [Fact]
    public void AnInnerStateAskingTheOuterMachineToLeaveFinishesItsLogicFirst()
    {
        var unit = new UnitFixture();
        unit.Run("init started tick trigger:CHASE_TRIGGER");
        // Makes the chase state's hook ask the outer machine for the death state. Destroyed stays
        // false, so the request is the only thing that can cause the move.
        unit.ChaseRequestsDeath = true;
        unit.Log.Clear();

        unit.Outer.OnLogic();

        // There is no logic entry for death: it is entered at the end of this tick and would first
        // run on the next.
        Assert.Equal(new[] { "logic CHASE_STATE", "exit CHASE_STATE", "enter DIE_STATE" }, unit.Log);
    }

    [Fact]
    public void StatesAddedByLaterBuildersMayReplaceAPlainStateAndKeepItsTransitions()
    {
        var unit = new UnitFixture();
        var dieEntered = 0;
        // Adding a state under a name already in use replaces the earlier one. The from-any
        // transition set up by the fixture still leads to the replacement.
        unit.Outer.AddState(UnitFixture.Die, onEnter: () => dieEntered++);

        unit.Run("init started tick destroyed tick tick tick");

        // Destroyed stays true for three ticks, yet death is entered once, because a from-any
        // transition to the active state is skipped.
        Assert.Equal(1, dieEntered);
        Assert.Equal("/DIE_STATE", unit.Outer.GetActiveHierarchyPath());
    }

    [Fact]
    public void InitReportsAnIncompleteMachine()
    {
        var missingTarget = new StateMachine();
        missingTarget.AddState("A");
        missingTarget.AddTransition("A", "B");
        // AddTransition accepts a target that does not exist yet, so states may be added in any
        // order; Init makes the check and names the missing state.
        Assert.Contains("\"B\"", Assert.Throws<InvalidOperationException>(missingTarget.Init).Message);

        var noClock = new StateMachine();
        var nested = new StateMachine();
        nested.AddState("A");
        nested.AddState("B");
        nested.AddTimedTransition("A", "B", 1f);
        noClock.AddState("INNER", nested);
        // Neither machine was given a clock, and the timed transition sits in the nested one, so
        // Init on the outer machine has to look inside its children too.
        Assert.Throws<InvalidOperationException>(noClock.Init);

        var notStarted = new StateMachine();
        notStarted.AddState("A");
        Assert.Throws<InvalidOperationException>(notStarted.OnLogic);
        // Before Init a tick throws, but a trigger just reports that nothing was taken.
        Assert.False(notStarted.Trigger("ANY"));
    }

    [Fact]
    public void SteadyStateTicksTriggersAndQueriesAllocateNothing()
    {
        // Logging is off because building the entries and growing the list would allocate.
        var unit = new UnitFixture(withLog: false);
        unit.Run("init started tick");
        var outer = unit.Outer;

        // Each round goes from patrol to chase and back. Stunned is set on rounds 0, 100, 200 and
        // so on and cleared one round later, so the unit also passes through the stun state and
        // its 1.5 s timed exit, about 75 rounds of each hundred.
        void Churn(int ticks)
        {
            for (var i = 0; i < ticks; i++)
            {
                unit.Now += Step;
                outer.OnLogic();
                outer.Trigger(UnitFixture.ChaseTrigger);
                outer.OnLogic();
                outer.Trigger(UnitFixture.PatrolTrigger);
                unit.Stunned = i % 100 == 0;
                // Reading the path is part of the measurement, so it must not build a new string
                // per call. The check also catches a machine that has no active state.
                if (outer.GetActiveHierarchyPath().Length == 0 || outer.ActiveStateName is null)
                {
                    throw new InvalidOperationException("The machine stopped.");
                }
            }
        }

        // The warm-up covers stun, chase and patrol many times, so anything created on first use
        // exists before counting begins.
        Churn(2_000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Churn(10_000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>A unit-like machine: idle, a nested behaviour machine, stun and death, on a fake clock.</summary>
    private sealed class UnitFixture
    {
        public const string Idle = "IDLE_STATE";
        public const string Internal = "INTERNAL_FSM";
        public const string Die = "DIE_STATE";
        public const string Stun = "STUN_STATE";
        public const string Patrol = "PATROL_STATE";
        public const string Chase = "CHASE_STATE";
        public const string Cooldown = "COOLDOWN_STATE";
        public const string ChaseTrigger = "CHASE_TRIGGER";
        public const string PatrolTrigger = "PATROL_TRIGGER";
        public const string RespawnTrigger = "RESPAWN_TRIGGER";

        public UnitFixture(bool withLog = true)
        {
            // Start the clock off zero so enter times are not round numbers.
            Now = 3.37f;
            // The list exists either way; without logging the states get null and it stays empty.
            Log = new List<string>();
            var log = withLog ? Log : null;
            // The lambda reads Now on each call, so moving the property moves the machine's time.
            Outer = new StateMachine(() => Now);
            // No clock is passed here, yet this machine has a timed transition: it relies on the
            // outer machine's clock.
            Inner = new StateMachine();

            Inner.AddState(new LoggedState(Patrol, log));
            // The hook reads ChaseRequestsDeath and Outer when it runs, so a test can switch it on
            // at any moment.
            Inner.AddState(new LoggedState(Chase, log) { OnLogicHook = () => { if (ChaseRequestsDeath) Outer.RequestStateChange(Die); } });
            Inner.AddState(new LoggedState(Cooldown, log));
            Inner.AddTriggerTransition(ChaseTrigger, Patrol, Chase);
            Inner.AddTriggerTransition(PatrolTrigger, Chase, Patrol);
            Inner.AddTransition(Chase, Cooldown, () => Calm);
            Inner.AddTimedTransition(Cooldown, Patrol, 0.5f);

            // Idle and Stun are plain states, so their changes leave no entries in Log.
            Outer.AddState(Idle);
            Outer.AddState(Internal, Inner);
            Outer.AddState(Die, new LoggedState(Die, log));
            Outer.AddState(Stun);
            // Order matters: with both flags set, the transition added first wins, so death comes
            // before stun.
            Outer.AddTransitionFromAny(Die, () => Destroyed);
            Outer.AddTransitionFromAny(Stun, () => Stunned);
            Outer.AddTransition(Idle, Internal, () => Started);
            Outer.AddTimedTransition(Stun, Internal, 1.5f);
            Outer.AddTriggerTransition(RespawnTrigger, Die, Internal);
            Outer.SetStartState(Idle);
        }

        public StateMachine Outer { get; }

        public StateMachine Inner { get; }

        public List<string> Log { get; }

        public float Now { get; set; }

        public bool Started { get; set; }

        public bool Destroyed { get; set; }

        public bool Stunned { get; set; }

        public bool Calm { get; set; }

        public bool ChaseRequestsDeath { get; set; }

        /// <summary>
        /// Runs the words from left to right. Flags and clock keep their values between calls, so a
        /// test may split its script and assert in between. Extra spaces are ignored.
        /// </summary>
        public void Run(string script)
        {
            foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (word.StartsWith("trigger:", StringComparison.Ordinal))
                {
                    // The result is dropped, so a trigger that no transition accepts passes
                    // silently.
                    Outer.Trigger(word["trigger:".Length..]);
                    continue;
                }

                if (word.StartsWith("tick", StringComparison.Ordinal))
                {
                    // "tick" means one step; for "tick*74" the text after the five characters of
                    // "tick*" parses to 74.
                    var count = word == "tick" ? 1 : int.Parse(word["tick*".Length..], System.Globalization.CultureInfo.InvariantCulture);
                    for (var i = 0; i < count; i++)
                    {
                        // Time moves before the tick, so timed checks in this tick already see the
                        // new time.
                        Now += Step;
                        Outer.OnLogic();
                    }

                    continue;
                }

                switch (word)
                {
                    case "init": Outer.Init(); break;
                    case "started": Started = true; break;
                    case "destroyed": Destroyed = true; break;
                    case "alive": Destroyed = false; break;
                    case "stunned": Stunned = true; break;
                    case "unstunned": Stunned = false; break;
                    case "calm": Calm = true; break;
                    // A misspelt word fails the test instead of being skipped.
                    default: throw new ArgumentException($"Unknown script word \"{word}\".", nameof(script));
                }
            }
        }
    }

    /// <summary>A state class with fields of its own, the way units derive theirs.</summary>
    private sealed class LoggedState : StateBase
    {
        /// <summary>
        /// Null turns logging off. The ?. calls then skip their arguments as well, so no entry
        /// string is built.
        /// </summary>
        private readonly List<string>? _log;

        public LoggedState(string name, List<string>? log)
            : base(name)
        {
            _log = log;
        }

        public Action? OnLogicHook { get; init; }

        public override void OnEnter()
        {
            base.OnEnter();
            _log?.Add("enter " + Name);
        }

        public override void OnLogic()
        {
            base.OnLogic();
            _log?.Add("logic " + Name);
            // Runs after the entry is written, so "logic" comes before whatever the hook sets off.
            OnLogicHook?.Invoke();
        }

        public override void OnExit()
        {
            base.OnExit();
            _log?.Add("exit " + Name);
        }
    }
}
