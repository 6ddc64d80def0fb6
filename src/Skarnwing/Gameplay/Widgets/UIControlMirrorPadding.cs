using Skarnwing.Core.Saves;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>
/// Left-handed play for a row of controls: with "chosenControlSide" 1 the row's left padding becomes
/// <see cref="mirroredLeftPadding"/> as the row is created, so it clears the stick on the other side.
/// </summary>
public sealed class UIControlMirrorPadding : UiBehaviour
{
    public int mirroredLeftPadding = -150;

    private bool _applied;

    public bool Applied => _applied;

    protected override void OnCreated() => Apply();

    /// <summary>Applies the padding once; a row made before its layout group was added can call it again.</summary>
    public void Apply()
    {
        if (_applied || SaveService.LoadInt(PrefsIDInt.chosenControlSide, 0) != 1)
        {
            return;
        }

        if (GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.Padding = row.Padding with { Left = mirroredLeftPadding };
            _applied = true;
        }
    }
}
