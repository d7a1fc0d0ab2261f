/*
 * Turns a type, a member name and a loosely typed value into reflection access that works on many
 * components. The constructor checks only its arguments; Resolve finds the member and converts the
 * value, and StateSystem calls it before taking Member and ResolvedValue. Read and Write depend on
 * that success, as they go through whichever of the two member fields it filled.
 */
using System.Reflection;

namespace Drusvelda.Platform;

/// <summary>
/// One line of a preset: "set <see cref="PropertyName"/> of every <see cref="ComponentType"/> component to
/// <see cref="Value"/>". The public property (or field) is looked up once, at first use; a name that does not exist
/// or a value of the wrong type is reported once and the line does nothing.
/// </summary>
public sealed class PresetProperty
{
    /// <summary>
    /// True once the lookup was tried, whatever came of it; true with both member fields null means
    /// it failed.
    /// </summary>
    private bool _resolved;
    private PropertyInfo? _property;
    private FieldInfo? _field;
    private object? _value;

    public PresetProperty(Type componentType, string propertyName, object? value)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        // Interfaces pass because a component class may implement one, and StateSystem matches
        // components with IsInstanceOfType.
        if (!typeof(Component).IsAssignableFrom(componentType) && !componentType.IsInterface)
            throw new ArgumentException($"{componentType.Name} is not a component type.", nameof(componentType));
        ComponentType = componentType;
        PropertyName = propertyName;
        Value = value;
    }

    public Type ComponentType { get; }

    public string PropertyName { get; }

    public object? Value { get; }

    /// <summary>False once the lookup failed; such a line is skipped.</summary>
    public bool IsValid
    {
        get
        {
            if (!_resolved) return true;
            return _property is not null || _field is not null;
        }
    }

    internal MemberInfo? Member => (MemberInfo?)_property ?? _field;

    internal object? ResolvedValue => _value;

    internal bool Resolve(ILog log)
    {
        if (_resolved) return _property is not null || _field is not null;
        // Set before the lookup, so a failing line logs on the first call and later calls just
        // return false.
        _resolved = true;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var p = ComponentType.GetProperty(PropertyName, flags);
        Type? type = null;
        // A getter is needed too, because StateSystem reads the old value to restore it later.
        // Indexers are refused since Read and Write pass no index.
        if (p is { CanRead: true, CanWrite: true } && p.GetIndexParameters().Length == 0 && p.SetMethod!.IsPublic)
        {
            _property = p;
            type = p.PropertyType;
        }
        else if (ComponentType.GetField(PropertyName, flags) is { IsInitOnly: false, IsLiteral: false } f)
        {
            _field = f;
            type = f.FieldType;
        }
        if (type is null)
        {
            log.Error($"State preset: {ComponentType.Name} has no public settable property or field \"{PropertyName}\".");
            return false;
        }
        if (!TryConvert(Value, type, out _value))
        {
            log.Error($"State preset: {Value ?? "null"} does not fit {ComponentType.Name}.{PropertyName} ({type.Name}).");
            // With both cleared, IsValid and later Resolve calls report the failure.
            _property = null;
            _field = null;
            return false;
        }
        return true;
    }

    internal object? Read(Component c) => _property is not null ? _property.GetValue(c) : _field!.GetValue(c);

    internal void Write(Component c, object? value)
    {
        if (_property is not null) _property.SetValue(c, value);
        else _field!.SetValue(c, value);
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = value;
        // Null fits reference types and Nullable<T>, so it passes for int? and fails for int.
        if (value is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(value)) return true;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            if (target.IsEnum && value is string s) { result = Enum.Parse(target, s); return true; }
            // An int 1 for a float member becomes 1f. A 300 for a byte overflows and "abc" for an
            // int is malformed; both exceptions are caught below and give false.
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
            {
                result = Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException) { }
        return false;
    }

    public override string ToString() => $"{ComponentType.Name}.{PropertyName} = {Value ?? "null"}";
}
