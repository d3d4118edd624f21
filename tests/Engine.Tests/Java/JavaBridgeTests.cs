/*
 * Exercises the bridge through which C# calls registered hosts as if they were Java classes. A
 * typical test registers a JavaClassHost built from lambdas, opens a JavaClass on the same name
 * and checks what crosses in each direction: arguments by capturing the host's args array, results
 * as converted values or as JavaObject references. Registration has to come first, because the
 * JavaClass constructor throws for an unknown name. The registry is static and registrations are
 * usually left in place, so unique class names keep tests apart. Tests of reference lifetime open
 * a TrackReferences scope before the call and read its counts.
 */
namespace Engine.Tests.Java;

public sealed class JavaBridgeTests
{
    /// <summary>
    /// The "N" format gives 32 hex digits without hyphens, so the result still has the form of a
    /// Java class name.
    /// </summary>
    private static string UniqueClassName() => "com.example.test.Host" + Guid.NewGuid().ToString("N");

    [Fact]
    public void An_unregistered_class_fails_like_a_missing_java_class()
    {
        var name = UniqueClassName();

        var error = Assert.Throws<JavaClassNotFoundException>(() => new JavaClass(name));

        Assert.Equal(name, error.ClassName);
        Assert.Contains("ClassNotFoundException", error.Message);
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void Static_calls_reach_the_host_with_64_bit_integers_texts_and_text_arrays()
    {
        var name = UniqueClassName();
        object?[]? received = null;
        JavaBridge.Register(name, new JavaClassHost(name).Method("invoke", args =>
        {
            received = args;
            // The null element checks that a gap inside a text array survives the way back to the
            // caller.
            return new[] { "{\"__ref\":7}", null };
        }));
        var arguments = new[] { "\"PayService\"" };
        using var adapter = new JavaClass(name);

        var reply = adapter.CallStatic<string[]>("invoke", -1L, "findDefaultService", arguments);

        Assert.NotNull(received);
        Assert.Equal(-1L, Assert.IsType<long>(received[0]));
        Assert.Equal("findDefaultService", received[1]);
        Assert.Equal(arguments, Assert.IsType<string[]>(received[2]));
        // The host sees equal texts in a different array, so a host that writes to its argument
        // does not change the caller's array.
        Assert.NotSame(arguments, received[2]);
        Assert.Equal(["{\"__ref\":7}", null], reply);
    }

    [Fact]
    public void Int_bool_and_float_arguments_pass_as_they_are()
    {
        var name = UniqueClassName();
        object?[]? received = null;
        JavaBridge.Register(name, new JavaClassHost(name).Method("set", args => received = args));

        // With several arguments the trailing null becomes the fourth element of the params array,
        // not a null array, so the host must receive four values.
        new JavaClass(name).CallStatic("set", 3, true, 1.5f, null);

        Assert.Equal(new object?[] { 3, true, 1.5f, null }, received);
    }

    [Theory]
    [MemberData(nameof(UnsupportedArguments))]
    public void Arguments_java_cannot_take_are_refused_before_the_call(object argument)
    {
        var name = UniqueClassName();
        var called = false;
        JavaBridge.Register(name, new JavaClassHost(name).Method("f", _ => called = true));

        // The parameter is typed object, so even a collection is wrapped as a single element of
        // the params array and the bridge judges the collection itself.
        var error = Assert.Throws<ArgumentException>(() => new JavaClass(name).CallStatic("f", argument));

        Assert.False(called);
        Assert.Contains(argument.GetType().FullName!, error.Message);
    }

    /// <summary>
    /// A List&lt;string&gt; is refused although a string[] passes, so being made of texts is not
    /// enough; the type itself has to be one the bridge takes.
    /// </summary>
    public static TheoryData<object> UnsupportedArguments => new() { new List<string> { "a" }, DateTime.UnixEpoch, new object(), new Dictionary<string, string>() };

    [Fact]
    public void A_returned_object_has_its_public_fields_read_and_its_reference_released()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("consume", _ => new QueuedMessage { messageType = 1, @ref = 42L, funcName = "onSuccess", @params = ["42"] }));
        using var scope = JavaBridge.TrackReferences();

        var message = new JavaClass(name).CallStatic<JavaObject>("consume");
        Assert.Equal(1, message.Get<int>("messageType"));
        Assert.Equal(42L, message.Get<long>("ref"));
        Assert.Equal("onSuccess", message.Get<string>("funcName"));
        Assert.Equal(["42"], message.Get<string[]>("params"));
        // Four fields, one of them a string array, have been read by now and the count is still 1:
        // these reads leave no references behind.
        Assert.Equal(1, scope.Live);

        message.Dispose();
        // The second Dispose must do nothing; if it released again, Released would be 2 instead of
        // 1.
        message.Dispose();
        Assert.Equal(1, scope.Created);
        Assert.Equal(1, scope.Released);
        Assert.Throws<ObjectDisposedException>(() => message.Get<int>("messageType"));
    }

    [Fact]
    public void A_returned_string_array_is_read_element_by_element_with_every_reference_released()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("invoke", _ => new[] { "result", null, "error" }));
        using var scope = JavaBridge.TrackReferences();

        using (var array = new JavaClass(name).CallStatic<JavaObject>("invoke", 5L, "op", Array.Empty<string>()))
        {
            Assert.True(array.IsArray);
            Assert.Equal(3, array.GetArrayLength());
            var texts = new string?[3];
            for (var i = 0; i < 3; i++)
            {
                // A null element comes back as a null JavaObject instead of a wrapper around null,
                // hence the null-conditional call below; a using declaration accepts null.
                using var element = array.GetArrayElement(i);
                texts[i] = element?.GetString();
            }

            Assert.Equal(["result", null, "error"], texts);
            // Index 3 is one past the end of the three elements. It fails as a Java error and adds
            // no reference, as the count of 3 below confirms.
            Assert.Throws<JavaException>(() => array.GetArrayElement(3));
        }

        // One reference for the array plus one each for "result" and "error" makes 3; the null
        // element adds none.
        Assert.Equal(3, scope.Created);
        Assert.Equal(0, scope.Live);
    }

    [Fact]
    public void Reading_a_string_array_at_once_releases_its_elements()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("list", _ => new[] { "a", "b" }));
        using var scope = JavaBridge.TrackReferences();

        using (var array = new JavaClass(name).CallStatic<JavaObject>("list"))
        {
            Assert.Equal(["a", "b"], array.ToStringArray());
            // The array's own reference is the one still live. Created reaches 3 below, so the two
            // elements did get references, which ToStringArray released before returning.
            Assert.Equal(1, scope.Live);
        }

        Assert.Equal(0, scope.Live);
        Assert.Equal(3, scope.Created);
    }

    [Fact]
    public void A_forgotten_reference_shows_as_live()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("make", _ => new QueuedMessage()));
        using var scope = JavaBridge.TrackReferences();

        // Dropping the result without Dispose leaves its reference counted, which is how a scope
        // reveals a leak.
        _ = new JavaClass(name).CallStatic<JavaObject>("make");

        Assert.Equal(1, scope.Live);
    }

    [Fact]
    public void A_null_object_result_makes_no_reference()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("consume", _ => null));
        using var scope = JavaBridge.TrackReferences();

        // A null result has to arrive as plain null, so callers test for null and have nothing to
        // dispose.
        Assert.Null(new JavaClass(name).CallStatic<JavaObject>("consume"));
        Assert.Equal(0, scope.Created);
    }

    /// <summary>
    /// Widening is accepted: int 5 becomes 5L and float 1.5 becomes double 1.5. That value is exact
    /// in both formats, so plain equality holds.
    /// </summary>
    [Theory]
    [InlineData(5, typeof(long), 5L)]
    [InlineData(5, typeof(int), 5)]
    [InlineData(1.5f, typeof(double), 1.5d)]
    [InlineData(null, typeof(string), null)]
    [InlineData("text", typeof(string), "text")]
    [InlineData(true, typeof(bool), true)]
    public void Results_convert_to_the_asked_type(object? returned, Type asked, object? expected)
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("get", _ => returned));
        var javaClass = new JavaClass(name);

        // The result type is known here as a Type value, so CallStatic<T> has to be closed by
        // reflection. Single throws if JavaClass gains a second generic overload of that name.
        var method = typeof(JavaClass).GetMethods().Single(m => m.Name == nameof(JavaClass.CallStatic) && m.IsGenericMethodDefinition).MakeGenericMethod(asked);
        // Reflection does not expand params arguments, so the empty argument array is passed
        // explicitly.
        var result = method.Invoke(javaClass, ["get", Array.Empty<object>()]);

        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Conversion neither narrows nor parses: 5L is refused as int although it would fit, "5" is
    /// not read as a number, 5 is not turned into text, and null is not taken as zero.
    /// </summary>
    [Theory]
    [InlineData(5L, typeof(int))]
    [InlineData("5", typeof(int))]
    [InlineData(null, typeof(int))]
    [InlineData(5, typeof(string))]
    public void Results_of_another_type_are_java_errors(object? returned, Type asked)
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("get", _ => returned));
        var javaClass = new JavaClass(name);
        var method = typeof(JavaClass).GetMethods().Single(m => m.Name == nameof(JavaClass.CallStatic) && m.IsGenericMethodDefinition).MakeGenericMethod(asked);

        // Invoke wraps what the target throws in a TargetInvocationException, so the bridge's own
        // error is found one level down.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => method.Invoke(javaClass, ["get", Array.Empty<object>()]));

        Assert.IsType<JavaException>(error.InnerException);
    }

    [Fact]
    public void A_result_type_the_bridge_does_not_know_is_refused()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("get", _ => 1));

        // Asking for an unsupported type is the caller's mistake, so it surfaces as
        // ArgumentException, while a result that does not fit a supported type gives
        // JavaException.
        Assert.Throws<ArgumentException>(() => new JavaClass(name).CallStatic<DateTime>("get"));
    }

    [Fact]
    public void Missing_members_and_host_failures_come_back_as_java_errors()
    {
        var name = UniqueClassName();
        var inner = new InvalidOperationException("host broke");
        JavaBridge.Register(name, new JavaClassHost(name).Method("fail", _ => throw inner));
        var javaClass = new JavaClass(name);

        var missing = Assert.Throws<JavaMemberNotFoundException>(() => javaClass.CallStatic("nope"));
        Assert.Contains("NoSuchMethodError", missing.Message);
        // A missing static field raises the same exception type as a missing method, so one catch
        // covers both.
        Assert.Throws<JavaMemberNotFoundException>(() => javaClass.GetStatic<int>("NOPE"));
        var wrapped = Assert.Throws<JavaException>(() => javaClass.CallStatic("fail"));
        // The host's exception is kept as the same instance, so its type and stack trace stay
        // reachable, and the wrapper repeats its message.
        Assert.Same(inner, wrapped.InnerException);
        Assert.Contains("host broke", wrapped.Message);
    }

    [Fact]
    public void Static_fields_are_read()
    {
        var name = UniqueClassName();
        // The field is registered as a function, so its value is asked from the host rather than
        // stored with the registration.
        JavaBridge.Register(name, new JavaClassHost(name).Field("VERSION", () => 21));

        Assert.Equal(21, new JavaClass(name).GetStatic<int>("VERSION"));
    }

    [Fact]
    public void Instance_methods_and_fields_are_found_by_java_name_or_dotnet_name()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("make", _ => new Counter()));
        using var counter = new JavaClass(name).CallStatic<JavaObject>("make");

        counter.Call("add", 2L);
        // Both spellings reach Counter.Add and the same object: 2 + 3 gives the total of 5 checked
        // below.
        counter.Call("Add", 3L);

        Assert.Equal(5L, counter.Call<long>("total"));
        // Counter has no public field called count; the read is answered by its Count property.
        Assert.Equal(5L, counter.Get<long>("count"));
        // The name exists, but Add takes one argument, so a call with none counts as a missing
        // member.
        Assert.Throws<JavaMemberNotFoundException>(() => counter.Call("add"));
        Assert.Throws<JavaMemberNotFoundException>(() => counter.Get<long>("missing"));
    }

    [Fact]
    public void Objects_that_answer_for_themselves_are_asked_directly()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name).Method("make", _ => new Dynamic()));
        using var dynamic = new JavaClass(name).CallStatic<JavaObject>("make");

        // Dynamic has no echo method and no anything field, so these answers can come only from
        // its own Call and Get.
        Assert.Equal("call:echo:1", dynamic.Call<string>("echo", 1L));
        Assert.Equal("field:anything", dynamic.Get<string>("anything"));
    }

    [Fact]
    public void A_passed_java_object_reaches_the_host_as_the_object_behind_it()
    {
        var name = UniqueClassName();
        var made = new Counter();
        object? received = null;
        JavaBridge.Register(name, new JavaClassHost(name).Method("make", _ => made).Method("take", args => received = args[0]));
        var javaClass = new JavaClass(name);
        using var reference = javaClass.CallStatic<JavaObject>("make");

        javaClass.CallStatic("take", reference);

        // The host must receive the very Counter it made, not the JavaObject that stood for it on
        // the calling side.
        Assert.Same(made, received);
    }

    [Fact]
    public void The_current_activity_answers_the_package_name()
    {
        using var activity = JavaBridge.CurrentActivity;

        Assert.Equal(Application.Identifier, activity.Call<string>("getPackageName"));
    }

    [Fact]
    public void Unregistering_a_class_makes_new_handles_fail()
    {
        var name = UniqueClassName();
        JavaBridge.Register(name, new JavaClassHost(name));
        Assert.True(JavaBridge.IsRegistered(name));

        Assert.True(JavaBridge.Unregister(name));

        Assert.Throws<JavaClassNotFoundException>(() => new JavaClass(name));
    }

    private sealed class QueuedMessage
    {
#pragma warning disable SA1307, IDE1006 // Java field names.
        /// <summary>
        /// Get looks these fields up by their Java spelling. The @ merely escapes a C# keyword, so
        /// the real names are "ref" and "params", and renaming a field breaks the lookup.
        /// </summary>
        public int messageType;
        public long @ref;
        public string? funcName;
        public string[]? @params;
#pragma warning restore SA1307, IDE1006
    }

    private sealed class Counter
    {
        public long Count { get; private set; }

        public void Add(long amount) => Count += amount;

        public long Total() => Count;
    }

    private sealed class Dynamic : IJavaObjectHost
    {
        public object? Call(string method, object?[] args) => $"call:{method}:{string.Join(",", args)}";

        public object? Get(string field) => "field:" + field;
    }

    [Fact]
    public void New_objects_come_from_the_hosts_constructor_and_answer_their_methods()
    {
        var name = UniqueClassName();
        object?[]? received = null;
        // A constructor is an ordinary host method under the reserved ConstructorName;
        // JavaObject.Create passes its extra arguments to it and wraps what it returns.
        JavaBridge.Register(name, new JavaClassHost(name).Method(JavaClass.ConstructorName, args =>
        {
            received = args;
            return new Greeter();
        }));

        using var made = JavaObject.Create(name, "hello");

        Assert.Equal(["hello"], received);
        Assert.Equal("hello, Ann", made.Call<string>("greet", "Ann"));
        Assert.Throws<JavaClassNotFoundException>(() => JavaObject.Create(UniqueClassName()));
        // Registering the same name again replaces the earlier host, so the next Create meets a
        // constructor that returns null. That is an error, whereas a null from an ordinary method
        // is a valid result.
        JavaBridge.Register(name, new JavaClassHost(name).Method(JavaClass.ConstructorName, _ => null));
        Assert.Throws<JavaException>(() => JavaObject.Create(name));
    }

    private sealed class Greeter
    {
        public string Greet(string who) => "hello, " + who;
    }
}
