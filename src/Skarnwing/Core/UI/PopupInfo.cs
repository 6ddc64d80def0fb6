namespace Skarnwing.Core.UI;

/// <summary>A popup request waiting for the popup on screen to close.</summary>
/// <param name="PopupName">The popup's view name.</param>
/// <param name="OnShowCallback">Gets the popup when it opens; the caller configures it there.</param>
/// <param name="Parameters">Kept with the request; nothing reads them.</param>
public sealed record PopupInfo(string PopupName, Action<BasePopup>? OnShowCallback, object[] Parameters);
