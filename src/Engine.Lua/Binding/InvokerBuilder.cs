/*
 * Turns reflected methods, constructors, fields, properties and indexers into delegates by
 * assembling an expression tree and compiling it. The Build methods collect local variables and an
 * ordered list of steps: read self and the arguments from the Lua stack, use the member, push any
 * results. Compile then wraps both lists in a lambda whose last step, an int constant, tells the
 * caller how many values were pushed. A struct self is handled as a local copy, so methods,
 * setters and indexer writes copy it back into the userdata afterwards.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Compiles host members into <see cref="HostInvoker"/>s once per member: typed reads and pushes, no
/// reflection or boxing per call for primitive arguments and results.
/// </summary>
internal static class InvokerBuilder
{
    /// <summary>
    /// These helpers are found by name alone, so each name must stay public and without overloads:
    /// a second overload makes GetMethod throw while this class initialises. Their parameter order
    /// must also match the argument lists built below, which the C# compiler can't check.
    /// </summary>
    private static readonly MethodInfo ReadMethod = typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.Read))!;
    private static readonly MethodInfo PushMethod = typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.Push))!;
    private static readonly MethodInfo SelfMethod = typeof(LuaArguments).GetMethod(nameof(LuaArguments.Self))!;
    private static readonly MethodInfo SelfValueMethod = typeof(LuaArguments).GetMethod(nameof(LuaArguments.SelfValue))!;
    private static readonly MethodInfo StoreValueMethod = typeof(LuaArguments).GetMethod(nameof(LuaArguments.StoreValue))!;
    private static readonly MethodInfo ParamsMethod = typeof(LuaArguments).GetMethod(nameof(LuaArguments.Params))!;

    /// <summary>
    /// Expression trees match parameters by reference, not by name, so the bodies must use the very
    /// nodes that Compile declares on the lambda. The nodes carry no per-call data, which is why
    /// all invokers can share them.
    /// </summary>
    private static readonly ParameterExpression Env = Expression.Parameter(typeof(LuaEnvironment), "env");
    private static readonly ParameterExpression State = Expression.Parameter(typeof(IntPtr), "L");
    private static readonly ParameterExpression Top = Expression.Parameter(typeof(int), "top");

    /// <summary>Whether Lua can call the member at all (no pointers, spans or open generics).</summary>
    public static bool IsBindable(MethodBase method) =>
        !method.ContainsGenericParameters
        && method.GetParameters().All(p => IsBindableType(p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType))
        && (method is not MethodInfo info || info.ReturnType == typeof(void) || IsBindableType(info.ReturnType));

    /// <summary>
    /// By-ref types are refused here because IsBindable unwraps by-ref parameters before asking;
    /// what remains is a by-ref return, which is therefore not bindable.
    /// </summary>
    public static bool IsBindableType(Type type) => !type.IsPointer && !type.IsByRefLike && !type.ContainsGenericParameters && !type.IsByRef;

    /// <summary>
    /// An invoker for a method or constructor. <paramref name="selfType"/> is the bound type for instance
    /// methods (self at stack index 1, arguments from 2), null for static methods (arguments from
    /// <paramref name="first"/>).
    /// </summary>
    public static HostInvoker Build(MethodBase method, Type? selfType, int first)
    {
        var variables = new List<ParameterExpression>();
        var body = new List<Expression>();
        Expression? instance = null;
        ParameterExpression? structSelf = null;
        // Constructors and static methods skip this block even if a self type is given, so their
        // body has no self check.
        if (selfType != null && method is MethodInfo { IsStatic: false })
        {
            instance = SelfExpression(selfType, out structSelf, variables, body);
            if (method.DeclaringType != selfType)
            {
                // An inherited method is declared on a base type, and the call needs an instance
                // of exactly that declaring type; for a struct self this conversion boxes the
                // copy.
                instance = Expression.Convert(instance, method.DeclaringType!);
            }
        }

        var parameters = method.GetParameters();
        var arguments = new Expression[parameters.Length];
        var byReference = new List<ParameterExpression>();
        // Counts Lua arguments, not host parameters; the two drift apart as soon as an out
        // parameter appears. For F(int a, out int b, ref int c) with first = 1, a reads index 1, b
        // reads nothing and c reads index 2.
        var luaIndex = first;
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var type = parameter.ParameterType;
            if (type.IsByRef)
            {
                var element = type.GetElementType()!;
                // A by-ref parameter needs a variable the call can write to. The same variable is
                // pushed after the call, so out, ref and in parameters all come back to Lua as
                // extra results.
                var variable = Expression.Variable(element, parameter.Name);
                variables.Add(variable);
                byReference.Add(variable);
                if (!parameter.IsOut)
                {
                    // This read becomes a step before the call, while by-value reads are nested
                    // inside the call expression, so by-ref arguments are converted first whatever
                    // their position.
                    body.Add(Expression.Assign(variable, ReadArgument(element, parameter, luaIndex++)));
                }

                arguments[i] = variable;
                continue;
            }

            if (i == parameters.Length - 1 && type.IsArray && parameter.IsDefined(typeof(ParamArrayAttribute)))
            {
                // The array takes all remaining Lua arguments, so its length is known at call time
                // from top. With luaIndex 2 and top 4 it holds three elements; with top 1 it is
                // empty.
                arguments[i] = Expression.Call(ParamsMethod.MakeGenericMethod(type.GetElementType()!), Env, State, Expression.Constant(luaIndex), Top);
                continue;
            }

            arguments[i] = ReadArgument(type, parameter, luaIndex++);
        }

        Expression call = method switch
        {
            ConstructorInfo constructor => Expression.New(constructor, arguments),
            MethodInfo info => Expression.Call(info.IsStatic ? null : instance, info, arguments),
            _ => throw new NotSupportedException(method.GetType().Name),
        };

        var results = 0;
        var resultType = call.Type;
        if (resultType != typeof(void))
        {
            // The result is parked in a variable so that the call runs once, before the struct
            // write-back and the pushes that follow it.
            var result = Expression.Variable(resultType, "result");
            variables.Add(result);
            body.Add(Expression.Assign(result, call));
            call = result;
        }
        else
        {
            body.Add(call);
        }

        if (structSelf != null)
        {
            // Must come after the call, or changes the method made to its copy of self would be
            // lost. StoreValue does nothing when index 1 holds a boxed struct instead of an inline
            // one.
            body.Add(Expression.Call(StoreValueMethod.MakeGenericMethod(structSelf.Type), State, Expression.Constant(1), structSelf));
        }

        if (resultType != typeof(void))
        {
            body.Add(Push(call));
            results++;
        }

        // Pushed after the return value and in parameter order. The F above, returning int, gives
        // Lua its result, then b, then c, and the count is 3.
        foreach (var variable in byReference)
        {
            body.Add(Push(variable));
            results++;
        }

        // A block's value is its last expression, so the count has to be added last.
        body.Add(Expression.Constant(results));
        return Compile(variables, body);
    }

    /// <summary>The zero-argument "constructor" of a struct: its default value.</summary>
    public static HostInvoker BuildDefault(Type structType) =>
        Compile([], [Push(Expression.Default(structType)), Expression.Constant(1)]);

    /// <summary>Reads a field or property; instance members take self at index 1.</summary>
    public static HostInvoker BuildGetter(MemberInfo member, Type selfType)
    {
        var variables = new List<ParameterExpression>();
        var body = new List<Expression>();
        // The struct copy is not written back here, so a getter that changes its own struct leaves
        // the userdata as it was.
        var instance = IsStatic(member) ? null : Convert(SelfExpression(selfType, out _, variables, body), member.DeclaringType!);
        body.Add(Push(Expression.MakeMemberAccess(instance, member)));
        body.Add(Expression.Constant(1));
        return Compile(variables, body);
    }

    /// <summary>Writes a field or property from the value at index 2 (self at 1 for instance members).</summary>
    public static HostInvoker BuildSetter(MemberInfo member, Type selfType)
    {
        var variables = new List<ParameterExpression>();
        var body = new List<Expression>();
        ParameterExpression? structSelf = null;
        var instance = IsStatic(member) ? null : Convert(SelfExpression(selfType, out structSelf, variables, body), member.DeclaringType!);
        var valueType = member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;
        // The value is at index 2 for static members too, where index 1 holds the type table;
        // NewIndexLookupEntry moves the value in front of the key to make this so.
        body.Add(Expression.Assign(Expression.MakeMemberAccess(instance, member), Read(valueType, 2)));
        if (structSelf != null)
        {
            body.Add(Expression.Call(StoreValueMethod.MakeGenericMethod(structSelf.Type), State, Expression.Constant(1), structSelf));
        }

        body.Add(Expression.Constant(0));
        return Compile(variables, body);
    }

    /// <summary>obj[key] for arrays (zero-based) and one-parameter indexers: self at 1, key at 2 (value at 3 when setting).</summary>
    public static HostInvoker BuildIndexer(Type selfType, PropertyInfo? indexer, bool set)
    {
        var variables = new List<ParameterExpression>();
        var body = new List<Expression>();
        var self = SelfExpression(selfType, out var structSelf, variables, body);
        Expression access;
        if (selfType.IsArray)
        {
            // Array access takes one int key, and an index outside the array raises the usual host
            // exception at call time.
            access = Expression.ArrayAccess(self, Read(typeof(int), 2));
        }
        else
        {
            // Precondition: for a type that is not an array the indexer must be non-null, and only
            // its first index parameter is supplied.
            var keyType = indexer!.GetIndexParameters()[0].ParameterType;
            access = Expression.Property(Convert(self, indexer.DeclaringType!), indexer, Read(keyType, 2));
        }

        if (set)
        {
            // Reading from index 3 relies on the stack order self, key, value, which differs from
            // the self, value order of BuildSetter.
            body.Add(Expression.Assign(access, Read(access.Type, 3)));
            if (structSelf != null)
            {
                body.Add(Expression.Call(StoreValueMethod.MakeGenericMethod(structSelf.Type), State, Expression.Constant(1), structSelf));
            }

            body.Add(Expression.Constant(0));
        }
        else
        {
            body.Add(Push(access));
            body.Add(Expression.Constant(1));
        }

        return Compile(variables, body);
    }

    /// <summary>
    /// A write-only property has no getter, so its setter decides. An accessor and its partner are
    /// either both static or both instance.
    /// </summary>
    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => (property.GetMethod ?? property.SetMethod)!.IsStatic,
        _ => false,
    };

    private static Expression Convert(Expression value, Type type) => value.Type == type ? value : Expression.Convert(value, type);

    /// <summary>
    /// For a class the returned expression does the self check wherever it is placed, so use it
    /// once. For a struct the check and copy are appended to body, so call this before adding steps
    /// that need self.
    /// </summary>
    private static Expression SelfExpression(Type selfType, out ParameterExpression? structSelf, List<ParameterExpression> variables, List<Expression> body)
    {
        if (!selfType.IsValueType)
        {
            structSelf = null;
            return Expression.Convert(Expression.Call(SelfMethod, Env, State, Expression.Constant(1), Expression.Constant(selfType, typeof(Type))), selfType);
        }

        // Structs are copied out, used, and written back when they live inside the userdata.
        structSelf = Expression.Variable(selfType, "self");
        variables.Add(structSelf);
        body.Add(Expression.Assign(structSelf, Expression.Call(SelfValueMethod.MakeGenericMethod(selfType), Env, State, Expression.Constant(1))));
        return structSelf;
    }

    /// <summary>
    /// The presence test compares the index with top, so an explicit nil counts as given and goes
    /// through Read. With index 3, a top of 2 yields the default and a top of 3 reads the stack.
    /// </summary>
    private static Expression ReadArgument(Type type, ParameterInfo parameter, int index)
    {
        var read = Read(type, index);
        if (!parameter.IsOptional)
        {
            return read;
        }

        // A null or absent default becomes default(T), since a null constant can't be typed as a
        // plain value type.
        var fallback = parameter.HasDefaultValue && parameter.DefaultValue != null && parameter.DefaultValue is not DBNull
            ? Expression.Constant(DefaultOf(type, parameter.DefaultValue), type)
            : (Expression)Expression.Default(type);
        return Expression.Condition(Expression.LessThanOrEqual(Expression.Constant(index), Top), read, fallback);
    }

    /// <summary>
    /// Expression.Constant demands a value that fits the parameter type, so a default held as a
    /// plain number is turned into the enum first, looking through Nullable to find it.
    /// </summary>
    private static object DefaultOf(Type type, object value)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        return target.IsEnum ? Enum.ToObject(target, value) : value;
    }

    private static Expression Read(Type type, int index) =>
        Expression.Call(ReadMethod.MakeGenericMethod(type), Env, State, Expression.Constant(index));

    private static Expression Push(Expression value) =>
        Expression.Call(PushMethod.MakeGenericMethod(value.Type), Env, State, value);

    /// <summary>
    /// The parameter order here must match the HostInvoker signature. MemberEntry passes 0 as top,
    /// so getter, setter and indexer bodies must not depend on Top.
    /// </summary>
    private static HostInvoker Compile(List<ParameterExpression> variables, List<Expression> body) =>
        Expression.Lambda<HostInvoker>(Expression.Block(typeof(int), variables, body), Env, State, Top).Compile();
}
