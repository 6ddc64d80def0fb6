using System.ComponentModel;
using System.Reflection;

namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>
/// The options the debug console lists. Each options object added here contributes its public properties
/// (editable when they have a public setter) and its parameterless public methods (buttons), grouped by
/// <see cref="CategoryAttribute"/>, labelled by <see cref="DisplayNameAttribute"/>, ordered by
/// <see cref="DebugSortAttribute"/>, bounded by <see cref="DebugRangeAttribute"/>, a text one made a choice
/// list by <see cref="DebugChoicesAttribute"/>; members marked
/// <c>[Browsable(false)]</c> stay out. An object that implements <see cref="INotifyPropertyChanged"/>
/// refreshes one option by name, or every option with an empty name.
/// </summary>
public sealed class DebugOptionsContainer
{
    private const string DefaultCategory = "Default";

    private readonly List<object> _containers = [];
    private readonly List<DebugOption> _options = [];
    private readonly List<string> _categories = [];
    private int _nextDeclarationIndex;

    /// <summary>Raised when an option should be re-read; null means every option (or the list changed).</summary>
    public event Action<DebugOption?>? Changed;

    /// <summary>Every option, by category (in order of first appearance), then sort value, then declaration.</summary>
    public IReadOnlyList<DebugOption> Options => _options;

    /// <summary>The categories in display order.</summary>
    public IReadOnlyList<string> Categories => _categories;

    /// <summary>Adds the options of <paramref name="options"/>; adding the same object twice does nothing.</summary>
    public void Add(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_containers.Contains(options))
        {
            return;
        }

        _containers.Add(options);
        var type = options.GetType();
        var typeCategory = type.GetCustomAttribute<CategoryAttribute>()?.Category;
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(properties, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var property in properties)
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true } || Hidden(property))
            {
                continue;
            }

            var kind = property.SetMethod is not { IsPublic: true } ? DebugOptionKind.ReadOnly
                : property.PropertyType == typeof(string) && property.GetCustomAttribute<DebugChoicesAttribute>() is not null
                    ? DebugOptionKind.Choice
                    : KindOf(property.PropertyType);
            _options.Add(Create(options, property, null, kind, typeCategory));
        }

        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(methods, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var method in methods)
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.GetParameters().Length > 0
                || method.GetBaseDefinition().DeclaringType == typeof(object) || Hidden(method)
                || (method.ReturnType != typeof(void) && !typeof(Task).IsAssignableFrom(method.ReturnType)))
            {
                continue;
            }

            _options.Add(Create(options, null, method, DebugOptionKind.Action, typeCategory));
        }

        if (options is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged += OnPropertyChanged;
        }

        Rebuild();
    }

    /// <summary>Removes the options of <paramref name="options"/>.</summary>
    public void Remove(object options)
    {
        if (!_containers.Remove(options))
        {
            return;
        }

        if (options is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged -= OnPropertyChanged;
        }

        _options.RemoveAll(o => ReferenceEquals(o.Container, options));
        Rebuild();
    }

    /// <summary>The option of <paramref name="options"/> for member <paramref name="name"/>, or null.</summary>
    public DebugOption? Find(object options, string name)
    {
        foreach (var option in _options)
        {
            if (ReferenceEquals(option.Container, options) && option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>The first option labelled <paramref name="displayName"/> in <paramref name="category"/>, or null.</summary>
    public DebugOption? FindByLabel(string category, string displayName)
    {
        foreach (var option in _options)
        {
            if (option.Category == category && option.DisplayName == displayName)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>Asks the console to re-read every option.</summary>
    public void RefreshAll() => ServiceCallbacks.Raise(Changed, null, this);

    private static bool Hidden(MemberInfo member) => member.GetCustomAttribute<BrowsableAttribute>() is { Browsable: false };

    private static DebugOptionKind KindOf(Type type)
    {
        if (type == typeof(bool))
        {
            return DebugOptionKind.Toggle;
        }

        if (type.IsEnum)
        {
            return DebugOptionKind.Choice;
        }

        if (type == typeof(string))
        {
            return DebugOptionKind.Text;
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double or TypeCode.Decimal
                => DebugOptionKind.Number,
            _ => DebugOptionKind.ReadOnly,
        };
    }

    private DebugOption Create(object container, PropertyInfo? property, MethodInfo? method, DebugOptionKind kind, string? typeCategory)
    {
        MemberInfo member = property is not null ? property : method!;
        var category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? typeCategory ?? DefaultCategory;
        var label = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? member.Name;
        var sort = member.GetCustomAttribute<DebugSortAttribute>()?.Order ?? 0;
        var range = member.GetCustomAttribute<DebugRangeAttribute>();
        return new DebugOption(container, property, method, kind, category, label, sort, _nextDeclarationIndex++, range);
    }

    private void Rebuild()
    {
        // Categories keep the order in which they first appeared; inside one, sort value then declaration.
        var firstSeen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var option in _options)
        {
            firstSeen[option.Category] = firstSeen.TryGetValue(option.Category, out var seen)
                ? Math.Min(seen, option.DeclarationIndex)
                : option.DeclarationIndex;
        }

        _options.Sort((a, b) =>
        {
            var byCategory = firstSeen[a.Category].CompareTo(firstSeen[b.Category]);
            if (byCategory != 0)
            {
                return byCategory;
            }

            var bySort = a.SortOrder.CompareTo(b.SortOrder);
            return bySort != 0 ? bySort : a.DeclarationIndex.CompareTo(b.DeclarationIndex);
        });

        _categories.Clear();
        foreach (var option in _options)
        {
            if (_categories.Count == 0 || _categories[^1] != option.Category)
            {
                _categories.Add(option.Category);
            }
        }

        RefreshAll();
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (sender is null || string.IsNullOrEmpty(e.PropertyName))
        {
            RefreshAll();
            return;
        }

        if (Find(sender, e.PropertyName) is { } option)
        {
            ServiceCallbacks.Raise(Changed, option, this);
        }
    }
}
