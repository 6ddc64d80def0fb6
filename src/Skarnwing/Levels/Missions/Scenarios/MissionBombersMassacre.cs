/*
 * Makes bombers drop their load when they cross a trigger line, and shows a help message once the
 * game has started. OnStart finds the line, puts a MissionTrigger on it and routes its enter event
 * to LoseTriggerEnter, which picks out live bombers. OnDisabled detaches that handler again.
 */
using System.Collections;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Planes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>A stream of bombers: a live bomber that reaches the city line bombs it (once); the base rules decide the rest.</summary>
public class MissionBombersMassacre : Mission
{
    public const string HelpTerm = "message_bombers_massacre_message";

    public SceneObject? additionalLoseTrigger;

    public MissionTrigger? _missionTrigger;

    private readonly Action<Collider2D> _onLose;

    public MissionBombersMassacre()
    {
        _onLose = LoseTriggerEnter;
    }

    protected override void OnStart()
    {
        additionalLoseTrigger ??= SceneObject.Transform.Find("CityLine")?.SceneObject;
        // An already assigned trigger is kept, and nothing is added or subscribed for it.
        if (additionalLoseTrigger is not null && _missionTrigger is null)
        {
            _missionTrigger = additionalLoseTrigger.AddComponent<MissionTrigger>();
            _missionTrigger.OnTriggerIn += _onLose;
        }

        StartRoutine(Help(), "MissionBombersMassacre.Help");
        base.OnStart();
    }

    /// <summary>
    /// The base method is not called, so entering the line does not by itself decide the mission
    /// here.
    /// </summary>
    protected override void LoseTriggerEnter(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The collider may sit on a child of the plane, hence the search up through its parents.
        if (other.GetComponentInParent<BomberPlane>() is { } bomber && !bomber.SceneObject.IsDestroyed && bomber.Health > 0f && !IsOver)
        {
            bomber.DropBombs();
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_missionTrigger is not null)
        {
            // Removing a handler that was not attached does nothing, so this needs no flag.
            _missionTrigger.OnTriggerIn -= _onLose;
        }
    }

    private IEnumerator Help()
    {
        // Without a LevelManager the pattern is false and the routine keeps waiting.
        yield return new WaitUntil(static () => LevelManager.Instance is { gameStarted: true });
        yield return new WaitForSeconds(MissionAirAlert.HelpDelay);
        if (Host.Scenes.FindObjectOfType<GameplayHUD>() is { } hud)
        {
            hud.ShowMessage(LocalizationService.Instance.GetTranslationText(HelpTerm), 0, 4f, 44, UiMessagePriority.High);
        }
    }
}
