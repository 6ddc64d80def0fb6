using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Core.UI;

/// <summary>The standard pieces of a view built by <see cref="ViewLayout"/>, for its template to fill.</summary>
/// <param name="Panel">The framed panel; the view's body, which the show and hide animations scale.</param>
/// <param name="Title">The heading in the panel's title bar.</param>
/// <param name="CloseButton">The cross at the top right; null for a view the player cannot close.</param>
/// <param name="Content">The area between the title bar and the button row.</param>
/// <param name="Buttons">The row along the panel's bottom edge; <see cref="ViewLayout.AddButton"/> adds to it.</param>
public sealed record ViewParts(
    Image Panel, Label Title, Button? CloseButton, RectTransform Content, RectTransform Buttons);
