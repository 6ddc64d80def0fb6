using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The field where the user edits the deathmatch name. A name is trimmed and kept at 3 to 16 characters; a
/// reserved source id or a roster pilot's name (any case) is refused like a short one, and the last valid name
/// comes back, so no participant can pass for a collision, a blast or a wingman.
/// </summary>
public sealed class DeathmatchPlayerNameWidget : Component
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    internal InputField? _playerName;
    private string _lastValidName = string.Empty;
    private readonly Action<string> _endEdit;

    public DeathmatchPlayerNameWidget() => _endEdit = OnEndEdit;

    public string LastValidName => _lastValidName;

    /// <summary>Binds <paramref name="field"/> and fills it with the current name.</summary>
    public void Bind(InputField field)
    {
        _playerName = field;
        field.OnEndEdit.AddListener(_endEdit);
        field.SetTextWithoutNotify(PlayerService.Instance.DeathmatchName);
        _lastValidName = field.Text;
    }

    protected override void OnDestroyed() => _playerName?.OnEndEdit.RemoveListener(_endEdit);

    /// <summary>The name stored for an edit of <paramref name="text"/>, or null when the edit is refused.</summary>
    public static string? Accept(string? text)
    {
        var name = (text ?? string.Empty).Trim();
        if (name.Length is < MinLength or > MaxLength || IsReserved(name))
        {
            return null;
        }

        return name;
    }

    private void OnEndEdit(string text)
    {
        if (Accept(text) is { } name)
        {
            PlayerService.Instance.DeathmatchName = name;
            _lastValidName = name;
            _playerName?.SetTextWithoutNotify(name);
            return;
        }

        _playerName?.SetTextWithoutNotify(_lastValidName);
    }

    private static bool IsReserved(string name)
    {
        string[] reserved = [Destructable.SelfDestructionSource, AirplaneController.AerialCollisionSource, Explosion.SourceName];
        foreach (var id in reserved)
        {
            if (string.Equals(id, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        if (ProjectInstance<PilotsService>.Value is { } pilots)
        {
            foreach (var pilot in pilots.PilotsGeneralDatabaseConfiguration.Pilots)
            {
                if (string.Equals(pilot.pilotName, name, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
