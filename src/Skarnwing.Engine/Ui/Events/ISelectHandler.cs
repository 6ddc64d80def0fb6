namespace Skarnwing.Engine.Ui.Events;

/// <summary>Told when this object becomes the UI's selected object (an input field taking focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
