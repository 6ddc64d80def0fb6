using Autofac;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Core.UI;

/// <summary>
/// Opens, tracks and closes every window and popup by its view name, which is also the name of its template.
/// A view is made from its template through the scene scope's container when one is set (else the project's),
/// placed under "WindowsRoot" or "PopupsRoot", initialised once and shown; when its hide animation ends it is
/// disposed, destroyed and <see cref="OnViewClosed"/> is raised. One queue-governed popup shows at a time: a
/// popup requested meanwhile waits in a first-in, first-out queue and reaches its caller through the on-shown
/// callback when it opens. Immediate popups open over whatever shows. A change of the active scene (except to
/// "Loading") drops every view and the queue without close events. Escape closes the topmost view that has a
/// close button.
/// </summary>
public sealed class UIManagementService : IDisposable
{
    public const string WindowsRootName = "WindowsRoot";

    public const string PopupsRootName = "PopupsRoot";

    /// <summary>The scene during which the views stay when it becomes active.</summary>
    public const string LoadingSceneName = "Loading";

    private const string LogTag = "[UIManagementService] ";

    private readonly Dictionary<string, BaseUIView> _activeViews = new(StringComparer.Ordinal);
    private readonly Queue<PopupInfo> _popupQueue = new();
    private readonly List<string> _nameBuffer = [];
    private readonly IObjectResolver _projectResolver;
    private readonly GameHost _host;
    private readonly Action<BaseUIView> _onViewHidden;
    private readonly Action<BaseUIView> _onPopupHidden;
    private readonly Action<BaseUIView> _onViewDestroyed;
    private readonly Action<Scene> _onSceneUnloaded;
    private readonly Action<Scene, Scene> _onActiveSceneChanged;
    private readonly Action _onUpdate;
    private Transform? _windowsRoot;
    private Transform? _popupsRoot;
    private IObjectResolver? _sceneResolver;
    private bool _isPopupShowing;

    // The queue-governed popup on screen: only its close lets the next request in.
    private BasePopup? _queuePopup;
    private bool _queuePumpPending;

    public UIManagementService(IObjectResolver resolver)
    {
        _projectResolver = resolver;
        _host = GameHost.RequireCurrent();
        _onViewHidden = OnViewHidden;
        _onPopupHidden = OnPopupHidden;
        _onViewDestroyed = OnViewDestroyed;
        _onSceneUnloaded = _ => _sceneResolver = null;
        _onActiveSceneChanged = OnActiveSceneChanged;
        _onUpdate = OnUpdate;
        ProjectInstance<UIManagementService>.Publish(this);
        InitializeUIRoots();
        _host.Scenes.SceneUnloaded += _onSceneUnloaded;
        _host.Scenes.ActiveSceneChanged += _onActiveSceneChanged;
        _host.AddHook(LoopPhase.Update, _onUpdate);
    }

    /// <summary>The instance the project scope built.</summary>
    public static UIManagementService Instance => ProjectInstance<UIManagementService>.Require();

    /// <summary>
    /// The container views are created with: the scene scope's while one is set and alive, else the project's.
    /// </summary>
    public IObjectResolver ActiveResolver =>
        _sceneResolver is null or InjectionScope { IsDisposed: true } ? _projectResolver : _sceneResolver;

    /// <summary>Raised with the view's name once a view has been hidden, disposed and destroyed.</summary>
    public event Action<string>? OnViewClosed;

    /// <summary>Creates the views opened from now on through <paramref name="resolver"/> (a scene scope).</summary>
    public void SetSceneResolver(IObjectResolver resolver) => _sceneResolver = resolver;

    /// <summary>Makes a scene scope hand itself to the window manager once it is built.</summary>
    public static void HandOverOnBuild(ContainerBuilder builder) =>
        builder.RegisterBuildCallback(static scope =>
            scope.Resolve<UIManagementService>().SetSceneResolver(scope.Resolve<IObjectResolver>()));

    /// <summary>
    /// Looks up the objects named "WindowsRoot" and "PopupsRoot"; a root not found keeps its previous reference.
    /// </summary>
    public void InitializeUIRoots()
    {
        if (FindObject(WindowsRootName) is { } windows)
        {
            _windowsRoot = windows.Transform;
        }

        if (FindObject(PopupsRootName) is { } popups)
        {
            _popupsRoot = popups.Transform;
        }
    }

    /// <summary>
    /// Opens the view <paramref name="viewName"/> under <paramref name="parent"/>, or shows it again when it is
    /// registered. Null when there is no such template, it has no <typeparamref name="T"/>, or the registered
    /// view is not a <typeparamref name="T"/>.
    /// </summary>
    public T? ShowView<T>(string viewName, Transform? parent) where T : BaseUIView
    {
        ArgumentNullException.ThrowIfNull(viewName);
        if (_activeViews.TryGetValue(viewName, out var registered))
        {
            if (registered.State == WindowState.Hiding)
            {
                // Asked for again while it animates out: finish that close first, then open a fresh copy.
                FinishHide(registered);
            }

            if (_activeViews.TryGetValue(viewName, out registered))
            {
                registered.Show();
                return registered as T;
            }
        }

        if (!_host.Templates.Contains(viewName))
        {
            Log.Error(LogTag + "The template resource of the view '" + viewName + "' was not found.");
            return null;
        }

        SceneObject copy;
        try
        {
            copy = ActiveResolver.Instantiate(viewName, parent);
        }
        catch (Exception e)
        {
            Log.Error(LogTag + "The view '" + viewName + "' could not be created: " + e.GetType().Name + ": " +
                      e.Message);
            return null;
        }

        if (copy.GetComponent<T>() is not { } view)
        {
            Log.Error(LogTag + "The template '" + viewName + "' has no " + typeof(T).Name + " component.");
            Discard(copy);
            return null;
        }

        try
        {
            view.Initialize();
        }
        catch (Exception e)
        {
            Log.Exception(e, view);
            Discard(copy);
            return null;
        }

        _activeViews[viewName] = view;
        view.OnHideComplete += _onViewHidden;
        view.Destroyed += _onViewDestroyed;
        view.Show();
        return view;
    }

    /// <summary>Opens the window <paramref name="windowName"/> (or shows it again when it is open).</summary>
    public T? ShowWindow<T>(string windowName) where T : BaseWindow => ShowView<T>(windowName, WindowsRoot());

    /// <summary>Opens the window <paramref name="windowName"/> and hands it to <paramref name="onShown"/>.</summary>
    public BaseWindow? ShowWindow(string windowName, Action<BaseWindow>? onShown = null)
    {
        var window = ShowWindow<BaseWindow>(windowName);
        if (window is not null && onShown is not null)
        {
            Deliver(window, onShown);
        }

        return window;
    }

    /// <summary>
    /// Opens the popup <paramref name="popupName"/>. While another queue-governed popup shows, the request
    /// waits its turn and null is returned: configure the popup in <paramref name="onShowCallback"/>, which
    /// gets it when it opens, now or later. An <paramref name="immediate"/> popup opens at once over whatever
    /// shows and never holds the queue.
    /// </summary>
    public T? ShowPopup<T>(string popupName, bool immediate = false, Action<T>? onShowCallback = null,
        params object[] parameters) where T : BasePopup
    {
        ArgumentNullException.ThrowIfNull(popupName);
        if (!immediate && _isPopupShowing)
        {
            Action<BasePopup>? deliver = onShowCallback is null ? null : popup => DeliverAs(popup, onShowCallback);
            _popupQueue.Enqueue(new PopupInfo(popupName, deliver, parameters ?? []));
            return null;
        }

        if (!immediate)
        {
            _isPopupShowing = true;
        }

        var opened = ShowView<T>(popupName, PopupsRoot());
        if (opened is null)
        {
            if (!immediate)
            {
                ReleaseQueue();
            }

            return null;
        }

        if (!immediate)
        {
            _queuePopup = opened;
        }

        WatchPopup(opened);
        if (onShowCallback is not null)
        {
            Deliver(opened, onShowCallback);
        }

        return opened;
    }

    /// <inheritdoc cref="ShowPopup{T}"/>
    public BasePopup? ShowPopup(string popupName, bool immediate = false, Action<BasePopup>? onShowCallback = null,
        params object[] parameters) =>
        ShowPopup<BasePopup>(popupName, immediate, onShowCallback, parameters);

    /// <summary>Whether a view of that name can be opened: its template is registered.</summary>
    public bool CanShow(string viewName) => _host.Templates.Contains(viewName);

    /// <summary>The registered view of that name when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetView<T>(string viewName) where T : BaseUIView =>
        _activeViews.TryGetValue(viewName, out var view) ? view as T : null;

    /// <summary>Hides the registered view of that name; nothing when there is none.</summary>
    public void HideView(string viewName)
    {
        if (_activeViews.TryGetValue(viewName, out var view))
        {
            view.Hide();
        }
    }

    public void HideWindow(string windowName) => HideView(windowName);

    public void HidePopup(string popupName) => HideView(popupName);

    /// <summary>
    /// True while a queue-governed popup shows or any view not in <paramref name="ignoredViewNames"/> exists.
    /// </summary>
    public bool HasActiveViewsExcept(params string[] ignoredViewNames)
    {
        if (_isPopupShowing)
        {
            return true;
        }

        foreach (var name in _activeViews.Keys)
        {
            if (ignoredViewNames is null || Array.IndexOf(ignoredViewNames, name) < 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets every waiting popup request.</summary>
    public void ClearPopupQueue() => _popupQueue.Clear();

    /// <summary>Drops every view and the queue at once: no hide animation, no <see cref="OnViewClosed"/>.</summary>
    public void ClearAllUI()
    {
        _popupQueue.Clear();
        _nameBuffer.Clear();
        _nameBuffer.AddRange(_activeViews.Keys);
        foreach (var name in _nameBuffer)
        {
            if (_activeViews.TryGetValue(name, out var view))
            {
                Forget(view);
                Discard(view.SceneObject);
            }
        }

        _nameBuffer.Clear();
        _activeViews.Clear();
        _isPopupShowing = false;
        _queuePopup = null;
        _queuePumpPending = false;
    }

    /// <summary>
    /// The back key: closes the topmost view (popups above windows, the latest above the earlier) when it has an
    /// interactable close button. False when nothing was closed; a topmost view without a close button is not
    /// backed out of, and neither is anything below it.
    /// </summary>
    public bool BackOut()
    {
        var top = TopView(_popupsRoot) ?? TopView(_windowsRoot);
        if (top?.CloseButton is not { } close || !close.SceneObject.ActiveInHierarchy || !close.IsInteractable())
        {
            return false;
        }

        top.Close();
        return true;
    }

    public void Dispose()
    {
        _host.Scenes.SceneUnloaded -= _onSceneUnloaded;
        _host.Scenes.ActiveSceneChanged -= _onActiveSceneChanged;
        _host.RemoveHook(LoopPhase.Update, _onUpdate);
    }

    private Transform? WindowsRoot()
    {
        EnsureRoots();
        return _windowsRoot;
    }

    private Transform? PopupsRoot()
    {
        EnsureRoots();
        return _popupsRoot;
    }

    // Nothing authors the roots in a scene, so the first view builds the kept-across-loads UI root.
    private void EnsureRoots()
    {
        if (IsLive(_windowsRoot) && IsLive(_popupsRoot))
        {
            return;
        }

        InitializeUIRoots();
        if (IsLive(_windowsRoot) && IsLive(_popupsRoot))
        {
            return;
        }

        UIRoot.Create();
        InitializeUIRoots();
    }

    private static bool IsLive(Transform? root) =>
        root is { SceneObject.IsDestroyed: false, SceneObject.IsDestroyPending: false };

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (next.Name == LoadingSceneName)
        {
            return;
        }

        InitializeUIRoots();
        ClearAllUI();
    }

    private void OnViewHidden(BaseUIView view)
    {
        var name = view.ViewName;
        if (!_activeViews.TryGetValue(name, out var registered) || !ReferenceEquals(registered, view))
        {
            view.OnHideComplete -= _onViewHidden;
            return;
        }

        Forget(view);
        _activeViews.Remove(name);
        Discard(view.SceneObject);
        if (view is BasePopup popup)
        {
            ReleaseSlotOf(popup);
        }

        OnViewClosed?.Invoke(name);
    }

    private void OnPopupHidden(BaseUIView popup)
    {
        popup.OnHideComplete -= _onPopupHidden;
        if (!_isPopupShowing)
        {
            ShowNextPopupInQueue();
        }
    }

    // A view destroyed by someone else instead of being hidden through the manager: treated as closed, so the
    // queue does not wait for it for ever.
    private void OnViewDestroyed(BaseUIView view)
    {
        view.Destroyed -= _onViewDestroyed;
        var name = view.ViewName;
        if (!_activeViews.TryGetValue(name, out var registered) || !ReferenceEquals(registered, view))
        {
            return;
        }

        Log.Warning(LogTag + "The view '" + name +
                    "' was destroyed without being hidden; close views through the manager.");
        Forget(view);
        _activeViews.Remove(name);
        if (view is BasePopup popup && ReleaseSlotOf(popup))
        {
            // Objects go at the end of the frame; the next popup opens in the next one.
            _queuePumpPending = _popupQueue.Count > 0;
        }

        OnViewClosed?.Invoke(name);
    }

    private void ShowNextPopupInQueue()
    {
        while (_popupQueue.Count > 0)
        {
            var info = _popupQueue.Dequeue();

            // Taken before the popup initialises, so what it requests meanwhile queues behind it.
            _isPopupShowing = true;
            var popup = ShowView<BasePopup>(info.PopupName, PopupsRoot());
            if (popup is null)
            {
                // Logged by ShowView; the requests behind it are not held back by a popup that cannot open.
                _isPopupShowing = false;
                continue;
            }

            _queuePopup = popup;
            WatchPopup(popup);
            if (info.OnShowCallback is { } callback)
            {
                Deliver(popup, callback);
            }

            return;
        }
    }

    /// <summary>Frees the queue's slot when <paramref name="popup"/> holds it; true when it did.</summary>
    private bool ReleaseSlotOf(BasePopup popup)
    {
        if (!ReferenceEquals(popup, _queuePopup))
        {
            return false;
        }

        _queuePopup = null;
        _isPopupShowing = false;
        return true;
    }

    private void ReleaseQueue()
    {
        _isPopupShowing = false;
        _queuePopup = null;
        ShowNextPopupInQueue();
    }

    private void WatchPopup(BasePopup popup)
    {
        // After the manager's own handler, so the view is gone before the next popup opens; never twice.
        popup.OnHideComplete -= _onPopupHidden;
        popup.OnHideComplete += _onPopupHidden;
    }

    /// <summary>Unhooks the manager from a view and disposes it.</summary>
    private void Forget(BaseUIView view)
    {
        view.OnHideComplete -= _onViewHidden;
        view.OnHideComplete -= _onPopupHidden;
        view.Destroyed -= _onViewDestroyed;
        try
        {
            view.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, view);
        }
    }

    private static void FinishHide(BaseUIView view)
    {
        // The standard hide animations tween the body; completing them runs the normal close.
        Tweens.Kill(view.Body, complete: true);
    }

    private static void Discard(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        // Inactive at once, so a view dropped during a scene change is not drawn over the next scene's first frame.
        sceneObject.SetActive(false);
        sceneObject.Destroy();
    }

    private BaseUIView? TopView(Transform? root)
    {
        if (root is null || root.SceneObject.IsDestroyed)
        {
            return null;
        }

        var children = root.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<BaseUIView>() is not { } view ||
                view.State is WindowState.Hiding or WindowState.Closed ||
                !_activeViews.TryGetValue(view.ViewName, out var registered) || !ReferenceEquals(registered, view))
            {
                continue;
            }

            return view;
        }

        return null;
    }

    private void OnUpdate()
    {
        if (_queuePumpPending)
        {
            _queuePumpPending = false;
            if (!_isPopupShowing)
            {
                ShowNextPopupInQueue();
            }
        }

        // A modal overlay holding the keyboard (a tutorial step) is not closed by Escape.
        if (_host.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Escape) &&
            _host.GetModule<UiModule>() is not { KeyScope: not null })
        {
            BackOut();
        }
    }

    private static void Deliver<T>(T view, Action<T> callback) where T : BaseUIView
    {
        try
        {
            callback(view);
        }
        catch (Exception e)
        {
            Log.Exception(e, view);
        }
    }

    private static void DeliverAs<T>(BasePopup popup, Action<T> callback) where T : BasePopup
    {
        if (popup is T typed)
        {
            Deliver(typed, callback);
        }
        else
        {
            Log.Error(LogTag + "The popup '" + popup.ViewName + "' is a " + popup.GetType().Name + ", not the " +
                      typeof(T).Name + " its caller asked for.");
        }
    }

    private SceneObject? FindObject(string name)
    {
        var scenes = _host.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                if (FindInTree(roots[r], name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindInTree(SceneObject sceneObject, string name)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroyPending)
        {
            return null;
        }

        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindInTree(children[i].SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
