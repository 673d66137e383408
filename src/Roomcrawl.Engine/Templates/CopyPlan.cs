using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roomcrawl.Engine;

/// <summary>
/// How one class is copied: a compiled factory and a compiled field-by-field copy, built once per
/// type so that instantiation does not reflect.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValues = new();
    private static readonly MethodInfo CopyReferenceMethod = typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CopyReference))!;
    private static readonly MethodInfo CopyStructMethod = typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CopyStruct))!;
    private static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!;

    private CopyPlan(Type type)
    {
        Type = type;
        Create = BuildFactory(type);
        CopyFields = BuildCopy(type);
    }

    public Type Type { get; }

    /// <summary>A new instance from the parameterless constructor (field initialisers run).</summary>
    public Func<object> Create { get; }

    /// <summary>Copies the stored fields from the first object to the second.</summary>
    public Action<object, object, ObjectCopier> CopyFields { get; }

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, static t => new CopyPlan(t));

    /// <summary>
    /// True when a value of this type can be copied as it is: no part of it may point into a copied
    /// tree or hold data that needs its own copy.
    /// </summary>
    public static bool IsPlainValue(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(decimal))
        {
            return true;
        }
        return PlainValues.GetOrAdd(type, static t =>
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                Type ft = f.FieldType;
                if (ft.IsValueType ? !IsPlainValue(ft) : !IsShared(ft))
                {
                    return false;
                }
            }
            return true;
        });
    }

    /// <summary>A reference type whose values are always shared by copies, whatever they hold.</summary>
    public static bool IsShared(Type t) =>
        t == typeof(string) || t == typeof(ObjectTemplate) || typeof(DesignAsset).IsAssignableFrom(t) ||
        typeof(Delegate).IsAssignableFrom(t) || t == typeof(Type) ||
        (t.IsSealed && !t.IsArray && t != typeof(SceneNode) && !typeof(Component).IsAssignableFrom(t) &&
         !IsCopiedCollection(t) && !StoredFields.IsDataClass(t));

    /// <summary>Framework collections that copies get their own new instance of.</summary>
    public static bool IsCopiedCollection(Type t)
    {
        if (!t.IsGenericType)
        {
            return false;
        }
        Type g = t.GetGenericTypeDefinition();
        return g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>);
    }

    private static Func<object> BuildFactory(Type type)
    {
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null && !type.IsAbstract)
        {
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        }
        if (typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            string why = type.IsAbstract ? "is abstract" : "has no parameterless constructor";
            return () => throw new InvalidOperationException($"{type.Name} {why}, so it cannot be created for a copy or from content");
        }
        // A data class without a parameterless constructor (a positional record): every stored
        // field is set afterwards, so skipping the constructor loses nothing that is stored.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    private static Action<object, object, ObjectCopier> BuildCopy(Type type)
    {
        FieldInfo[] fields = StoredFields.Of(type);
        if (fields.Length == 0)
        {
            return static (_, _, _) => { };
        }
        ParameterExpression s = Expression.Parameter(typeof(object), "s");
        ParameterExpression d = Expression.Parameter(typeof(object), "d");
        ParameterExpression ctx = Expression.Parameter(typeof(ObjectCopier), "ctx");
        ParameterExpression src = Expression.Variable(type, "src");
        ParameterExpression dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, type)),
            Expression.Assign(dst, Expression.Convert(d, type)),
        };
        foreach (FieldInfo f in fields)
        {
            Expression value = Expression.Field(src, f);
            Type ft = f.FieldType;
            if (ft.IsValueType)
            {
                if (!IsPlainValue(ft))
                {
                    value = Expression.Call(ctx, CopyStructMethod.MakeGenericMethod(ft), value);
                }
            }
            else if (!IsShared(ft))
            {
                value = Expression.Convert(Expression.Call(ctx, CopyReferenceMethod, Expression.Convert(value, typeof(object))), ft);
            }
            body.Add(f.IsInitOnly
                // A readonly field of a data class: compiled code may not assign it, reflection may.
                ? Expression.Call(Expression.Constant(f), SetValueMethod, Expression.Convert(dst, typeof(object)), Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(dst, f), value));
        }
        return Expression.Lambda<Action<object, object, ObjectCopier>>(Expression.Block(new[] { src, dst }, body), s, d, ctx).Compile();
    }
}
