using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Drusvelda.Platform;

/// <summary>
/// A float property or field of a component type that a clip can drive, compiled once per (type, path) to
/// a getter and a setter so that animating it costs a delegate call, not reflection. The path may go through
/// members: "Material.Color.A" reads the material of a renderer and writes the alpha of its colour, copying
/// the colour (a value) and writing it back.
/// </summary>
internal sealed class FloatMember
{
    private static readonly ConcurrentDictionary<(Type, string), FloatMember> Cache = new();

    private FloatMember(Type componentType, string path, Func<object, float> get, Action<object, float> set)
    {
        ComponentType = componentType;
        Path = path;
        Get = get;
        Set = set;
    }

    public Type ComponentType { get; }
    public string Path { get; }
    public Func<object, float> Get { get; }
    public Action<object, float> Set { get; }

    /// <summary>The accessor of <paramref name="path"/> on <paramref name="componentType"/>; throws when it is not a writable float.</summary>
    public static FloatMember Resolve(Type componentType, string path)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!typeof(Component).IsAssignableFrom(componentType))
            throw new ArgumentException($"{componentType.Name} is not a component type.", nameof(componentType));
        return Cache.GetOrAdd((componentType, path), static key => Build(key.Item1, key.Item2));
    }

    private static FloatMember Build(Type type, string path)
    {
        var segments = path.Split('.');
        var obj = Expression.Parameter(typeof(object), "component");
        var value = Expression.Parameter(typeof(float), "value");
        Expression instance = Expression.Convert(obj, type);

        Expression last = instance;
        foreach (var s in segments) last = Member(last, s, type, path);
        if (last.Type != typeof(float))
            throw new ArgumentException($"{type.Name}.{path} is a {last.Type.Name}, not a float.", nameof(path));

        var read = Read(instance, segments, 0, type, path);
        var write = Assign(instance, segments, 0, value, type, path);
        var get = Expression.Lambda<Func<object, float>>(read, obj).Compile();
        var set = Expression.Lambda<Action<object, float>>(write, obj, value).Compile();
        return new FloatMember(type, path, get, set);
    }

    // A null object along the path (a renderer without a material yet) reads as 0 and ignores writes.
    private static Expression Read(Expression owner, string[] segments, int index, Type type, string path)
    {
        var member = Member(owner, segments[index], type, path);
        if (index == segments.Length - 1) return member;
        if (member.Type.IsValueType) return Read(member, segments, index + 1, type, path);
        var holder = Expression.Variable(member.Type, "holder");
        return Expression.Block(
            typeof(float),
            new[] { holder },
            Expression.Assign(holder, member),
            Expression.Condition(
                Expression.ReferenceEqual(holder, Expression.Constant(null, member.Type)),
                Expression.Constant(0f),
                Read(holder, segments, index + 1, type, path)));
    }

    private static Expression Assign(Expression owner, string[] segments, int index, Expression value, Type type, string path)
    {
        var member = Member(owner, segments[index], type, path);
        if (index == segments.Length - 1)
        {
            RequireWritable(member, type, path);
            return Expression.Assign(member, value);
        }
        if (!member.Type.IsValueType)
        {
            var holder = Expression.Variable(member.Type, "holder");
            return Expression.Block(
                typeof(void),
                new[] { holder },
                Expression.Assign(holder, member),
                Expression.IfThen(
                    Expression.Not(Expression.ReferenceEqual(holder, Expression.Constant(null, member.Type))),
                    Assign(holder, segments, index + 1, value, type, path)));
        }

        // A value member: change a copy, then store the copy back.
        RequireWritable(member, type, path);
        var copy = Expression.Variable(member.Type, "copy");
        return Expression.Block(
            typeof(void),
            new[] { copy },
            Expression.Assign(copy, member),
            Assign(copy, segments, index + 1, value, type, path),
            Expression.Assign(member, copy));
    }

    private static MemberExpression Member(Expression owner, string name, Type type, string path)
    {
        var t = owner.Type;
        var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p is not null && p.GetIndexParameters().Length == 0 && p.GetMethod is not null) return Expression.Property(owner, p);
        var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (f is not null) return Expression.Field(owner, f);
        throw new ArgumentException($"{type.Name}.{path}: {t.Name} has no public property or field '{name}'.", nameof(path));
    }

    private static void RequireWritable(MemberExpression member, Type type, string path)
    {
        bool writable = member.Member switch
        {
            PropertyInfo p => p.SetMethod is { IsPublic: true },
            FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
            _ => false,
        };
        if (!writable) throw new ArgumentException($"{type.Name}.{path}: '{member.Member.Name}' cannot be written.", nameof(path));
    }
}
