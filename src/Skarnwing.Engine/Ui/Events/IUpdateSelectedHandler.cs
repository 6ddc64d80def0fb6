using Skarnwing.Engine.Input;

namespace Skarnwing.Engine.Ui.Events;

/// <summary>Called once a frame, after pointer events, on the selected object (typing into a focused field).</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(InputModule input);
}
