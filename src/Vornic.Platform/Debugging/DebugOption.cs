using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Vornic.Platform.Debugging;

/// <summary>How the panel edits an option.</summary>
public enum DebugOptionKind
{
    Bool,
    Int,
    Float,
    Enum,
    Text,
    Action,
}

/// <summary>
/// One property or action of an option container, as the debug panel shows it: its category, shown name,
/// sort priority and kind, with reads and writes through the property itself.
/// </summary>
public sealed class DebugOption
{
    readonly PropertyInfo? _property;
    readonly MethodInfo? _method;
    readonly IDebugOptionRanges? _ranges;
    readonly string[] _enumNames = [];

    DebugOption(object container, MemberInfo member, DebugOptionKind kind, Type valueType, IDebugOptionRanges? ranges)
    {
        Container = container;
        Name = member.Name;
        Category = member.GetCustomAttribute<CategoryAttribute>()?.Category;
        string? shown = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        DisplayName = string.IsNullOrEmpty(shown) ? member.Name : shown;
        Sort = member.GetCustomAttribute<SortAttribute>()?.Priority ?? 0;
        Kind = kind;
        ValueType = valueType;
        // Accessors and methods share one table in declaration order; properties and methods do not.
        Order = member is PropertyInfo property ? property.GetMethod!.MetadataToken : member.MetadataToken;
        _ranges = ranges;
        _property = member as PropertyInfo;
        _method = member as MethodInfo;
        if (kind == DebugOptionKind.Enum) _enumNames = Enum.GetNames(valueType);
    }

    public object Container { get; }

    /// <summary>The property's or method's own name.</summary>
    public string Name { get; }

    /// <summary>The display name, or the property's name when it has none.</summary>
    public string DisplayName { get; }

    /// <summary>Null for an option outside every category.</summary>
    public string? Category { get; }

    public int Sort { get; }
    public DebugOptionKind Kind { get; }
    public Type ValueType { get; }

    /// <summary>Declaration order within its container.</summary>
    internal int Order { get; }

    public bool CanWrite => _property?.CanWrite == true && _property.SetMethod!.IsPublic;

    /// <summary>Member names of an enumeration option, in declaration order.</summary>
    public IReadOnlyList<string> EnumNames => _enumNames;

    /// <summary>The limits registered under the shown name, else under the property's name; null when none.</summary>
    public (double Min, double Max)? Range => _ranges?.GetRange(DisplayName) ?? (DisplayName != Name ? _ranges?.GetRange(Name) : null);

    /// <summary>A numeric option whose registered limits hold no value at all (nothing to choose from).</summary>
    public bool IsEmptyRange => Kind is DebugOptionKind.Int or DebugOptionKind.Float && Range is { } r && r.Max < r.Min;

    /// <summary>The property's value; exceptions of the getter come through unwrapped.</summary>
    public object? Read() => _property?.GetValue(Container, BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);

    public bool ReadBool() => Read() is true;

    public long ReadInteger() => Convert.ToInt64(Read(), CultureInfo.InvariantCulture);

    public double ReadNumber() => Convert.ToDouble(Read(), CultureInfo.InvariantCulture);

    /// <summary>The index of the current member among <see cref="EnumNames"/>, or -1.</summary>
    public int ReadEnumIndex() => Read() is { } value ? Array.IndexOf(_enumNames, value.ToString()) : -1;

    /// <summary>Writes a value converted to the property's type: numbers are first held to the registered limits.</summary>
    public void Write(object? value)
    {
        if (_property is null || !CanWrite) throw new InvalidOperationException($"{Name} cannot be written");
        object? converted = Kind switch
        {
            DebugOptionKind.Bool => Convert.ToBoolean(value, CultureInfo.InvariantCulture),
            DebugOptionKind.Int => Convert.ChangeType(Math.Round(Clamp(Convert.ToDouble(value, CultureInfo.InvariantCulture))), ValueType, CultureInfo.InvariantCulture),
            DebugOptionKind.Float => Convert.ChangeType(Clamp(Convert.ToDouble(value, CultureInfo.InvariantCulture)), ValueType, CultureInfo.InvariantCulture),
            DebugOptionKind.Enum => value is string name ? Enum.Parse(ValueType, name) : Enum.ToObject(ValueType, value!),
            _ => Convert.ToString(value, CultureInfo.InvariantCulture),
        };
        _property.SetValue(Container, converted, BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);
    }

    /// <summary>Runs an action option.</summary>
    public void Invoke()
    {
        if (_method is null) throw new InvalidOperationException($"{Name} is not an action");
        _method.Invoke(Container, BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);
    }

    double Clamp(double value) => Range is { } r && r.Max >= r.Min ? Math.Clamp(value, r.Min, r.Max) : value;

    /// <summary>The options of a container: public instance properties of a kind the panel edits, and public parameterless void methods.</summary>
    internal static List<DebugOption> Of(object container, IDebugOptionRanges? ranges)
    {
        var list = new List<DebugOption>();
        Type type = container.GetType();
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (p.GetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
            if (KindOf(p.PropertyType) is { } kind) list.Add(new DebugOption(container, p, kind, p.PropertyType, ranges));
        }
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (m.IsSpecialName || m.ReturnType != typeof(void) || m.GetParameters().Length > 0) continue;
            list.Add(new DebugOption(container, m, DebugOptionKind.Action, typeof(void), ranges));
        }
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        return list;
    }

    static DebugOptionKind? KindOf(Type t)
    {
        if (t == typeof(bool)) return DebugOptionKind.Bool;
        if (t.IsEnum) return DebugOptionKind.Enum;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint)) return DebugOptionKind.Int;
        if (t == typeof(float) || t == typeof(double)) return DebugOptionKind.Float;
        if (t == typeof(string)) return DebugOptionKind.Text;
        return null;
    }
}
