using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.StateMachines;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Buildings;

/// <summary>
/// A static enemy unit that only stands and can be destroyed: a plane crashes into it, bullets do a third of
/// their damage to it (its health's building rule) and it falls half a second after its death begins. Its
/// inner machine holds the one state "ACTIVE_STATE".
/// </summary>
public class Building : UnitController
{
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    protected override StateMachine CreateInternalFSM()
    {
        var machine = new StateMachine(() => Time.Now);
        machine.AddState(ACTIVE_STATE);
        machine.SetStartState(ACTIVE_STATE);
        return machine;
    }
}
