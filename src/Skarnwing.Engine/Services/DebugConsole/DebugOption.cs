using System.Globalization;
using System.Reflection;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>
/// One entry of the debug console: a public property or a parameterless public method of an options object,
/// with the category, label, sort value and range its attributes give.
/// </summary>
public sealed class DebugOption
{
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;
    private readonly Func<IReadOnlyList<string>>? _choices;

    internal DebugOption(object container, PropertyInfo? property, MethodInfo? method, DebugOptionKind kind,
        string category, string displayName, int sortOrder, int declarationIndex, DebugRangeAttribute? range)
    {
        Container = container;
        _property = property;
        _method = method;
        Kind = kind;
        Category = category;
        DisplayName = displayName;
        SortOrder = sortOrder;
        DeclarationIndex = declarationIndex;
        Minimum = range?.Minimum;
        Maximum = range?.Maximum;
        Name = property?.Name ?? method!.Name;
        ValueType = property?.PropertyType;
        _choices = kind != DebugOptionKind.Choice ? null
            : property!.PropertyType.IsEnum ? ConstantChoices(Enum.GetNames(property.PropertyType))
            : NamedChoices(container, property);
    }

    /// <summary>The options object the option belongs to.</summary>
    public object Container { get; }

    /// <summary>The member name (what property-changed notifications carry).</summary>
    public string Name { get; }

    public string Category { get; }

    /// <summary>The label shown.</summary>
    public string DisplayName { get; }

    public int SortOrder { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>The property's type; null for an action.</summary>
    public Type? ValueType { get; }

    public double? Minimum { get; }

    public double? Maximum { get; }

    /// <summary>
    /// The names to choose from: an enumeration's names, or those a text option's <see cref="DebugChoicesAttribute"/>
    /// names (read anew each time); empty for other options.
    /// </summary>
    public IReadOnlyList<string> Choices => _choices?.Invoke() ?? [];

    internal int DeclarationIndex { get; }

    /// <summary>The current value; null for an action.</summary>
    public object? GetValue() => _property?.GetValue(Container);

    /// <summary>The current value as text (invariant culture), as the panel shows it.</summary>
    public string GetText() => GetValue() switch
    {
        null => string.Empty,
        bool b => b ? "On" : "Off",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Sets the value: numbers are converted to the property's type and clamped to the range, an enumeration
    /// takes a value, a name or an index. False (nothing set) for an action, a read-only option or a value
    /// that does not fit.
    /// </summary>
    public bool TrySetValue(object? value)
    {
        if (_property is null || Kind is DebugOptionKind.ReadOnly or DebugOptionKind.Action)
        {
            return false;
        }

        if (!TryConvert(value, out var converted))
        {
            return false;
        }

        try
        {
            _property.SetValue(Container, converted);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, Container);
            return false;
        }
    }

    /// <summary>Sets the value from what the player typed (invariant numbers, true/false, enumeration names).</summary>
    public bool TrySetText(string text) => Kind switch
    {
        DebugOptionKind.Number => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && TrySetValue(d),
        DebugOptionKind.Toggle => bool.TryParse(text, out var b) && TrySetValue(b),
        _ => TrySetValue(text),
    };

    /// <summary>Runs an action option; a method that returns a task runs on, with its failure logged.</summary>
    public void Invoke()
    {
        if (_method is null)
        {
            return;
        }

        try
        {
            if (_method.Invoke(Container, null) is Task task)
            {
                task.Forget(Container);
            }
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, Container);
        }
    }

    private bool TryConvert(object? value, out object? converted)
    {
        converted = null;
        var type = ValueType!;
        switch (Kind)
        {
            case DebugOptionKind.Toggle:
                if (value is bool flag)
                {
                    converted = flag;
                    return true;
                }

                return false;
            case DebugOptionKind.Choice:
                return TryConvertChoice(type, value, out converted);
            case DebugOptionKind.Text:
                converted = value?.ToString() ?? string.Empty;
                return true;
            case DebugOptionKind.Number:
                return TryConvertNumber(type, value, out converted);
            default:
                return false;
        }
    }

    private static Func<IReadOnlyList<string>> ConstantChoices(string[] names) => () => names;

    private static Func<IReadOnlyList<string>> NamedChoices(object container, PropertyInfo property)
    {
        var name = property.GetCustomAttribute<DebugChoicesAttribute>()!.MemberName;
        var type = container.GetType();
        var getter = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance)?.GetMethod
            ?? throw new ArgumentException("The debug option " + property.Name + " names no choices member '" + name + "'.");
        return () =>
        {
            try
            {
                return getter.Invoke(container, null) as IReadOnlyList<string> ?? [];
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, container);
                return [];
            }
        };
    }

    private bool TryConvertChoice(Type type, object? value, out object? converted)
    {
        converted = null;
        if (type == typeof(string))
        {
            // A named list: an index picks from it, a name is passed on as it is (the options object decides).
            var choices = Choices;
            converted = value switch
            {
                int index when index >= 0 && index < choices.Count => choices[index],
                string name => name,
                _ => null,
            };
            return converted is not null;
        }

        switch (value)
        {
            case string name when Enum.TryParse(type, name, ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed!):
                converted = parsed;
                return true;
            case int index when index >= 0 && index < Enum.GetValues(type).Length:
                converted = Enum.GetValues(type).GetValue(index);
                return true;
            case Enum e when e.GetType() == type:
                converted = e;
                return true;
            default:
                return false;
        }
    }

    private bool TryConvertNumber(Type type, object? value, out object? converted)
    {
        converted = null;
        double number;
        try
        {
            number = value switch
            {
                null => double.NaN,
                string s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
                IConvertible c => c.ToDouble(CultureInfo.InvariantCulture),
                _ => double.NaN,
            };
        }
        catch (FormatException)
        {
            return false;
        }

        if (!double.IsFinite(number))
        {
            return false;
        }

        if (Minimum is { } min && number < min)
        {
            number = min;
        }

        if (Maximum is { } max && number > max)
        {
            number = max;
        }

        var integral = type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);
        if (integral)
        {
            number = Math.Round(number, MidpointRounding.AwayFromZero);
        }

        try
        {
            converted = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }
}
