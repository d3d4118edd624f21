/*
 * Turns an arbitrary object into lists of properties and operations that the console can show. The
 * constructor reflects over the target's type once, filters and sorts its members, and subscribes
 * to change events if the target raises them. Values are read by Refresh for all properties, or by
 * OnPropertyChanged for those named in the event. Getter, Setter and Runner compile expression
 * trees into delegates that take the target as a plain object. Dispose must be called when the
 * container is dropped, to end the subscription.
 */
using System.ComponentModel;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// What the console shows of one option container: its public parameterless operations (buttons) and its public
/// readable properties (fields), read once by reflection with compiled accessors. A container that raises
/// <see cref="INotifyPropertyChanged.PropertyChanged"/> gets its fields refreshed at once.
/// </summary>
internal sealed class OptionContainer : IDisposable
{
    private OptionContainer(object target)
    {
        Target = target;
        var type = target.GetType();
        Title = Describe(type).Name;
        // One counter for both lists. OrderBy reads its whole source before sorting, so the
        // numbers follow reflection order, and operations continue after the properties.
        var order = 0;
        // Indexers are left out because reading one needs arguments. Members without a Sort
        // attribute have priority 0, so a negative priority places a member before them.
        Properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && IsOwn(p.DeclaringType) && IsShown(p))
            .Select(p => new OptionProperty(p, Describe(p), order++))
            .OrderBy(p => p.Sort).ThenBy(p => p.Order)
            .ToList();
        // The base definition is tested so that an override of ToString counts as object's and is
        // left out. IsSpecialName removes property and event accessors, and generic methods cannot
        // be called without type arguments. The return type is not restricted.
        Operations = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => IsOwn(m.GetBaseDefinition().DeclaringType) && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0 && IsShown(m))
            .Select(m => new OptionOperation(m, Describe(m), order++))
            .OrderBy(o => o.Sort).ThenBy(o => o.Order)
            .ToList();
        // Subscribed last, once Properties is set, because the handler walks that list.
        if (target is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged += OnPropertyChanged;
        }
    }

    public object Target { get; }

    public string Title { get; }

    public List<OptionProperty> Properties { get; }

    public List<OptionOperation> Operations { get; }

    public static OptionContainer Create(object target) => new(target ?? throw new ArgumentNullException(nameof(target)));

    public void Dispose()
    {
        // The event holds a delegate to this container, so the target would keep it alive without
        // this.
        if (Target is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged -= OnPropertyChanged;
        }
    }

    /// <summary>Reads every property again.</summary>
    public void Refresh()
    {
        foreach (var property in Properties)
        {
            property.Read(Target);
        }
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        foreach (var property in Properties)
        {
            // By the convention of INotifyPropertyChanged, a null or empty name means that all
            // properties changed.
            if (string.IsNullOrEmpty(e.PropertyName) || property.Name == e.PropertyName)
            {
                property.Read(Target);
            }
        }
    }

    // Members the container's own code declares: not those of object or of the engine's base types (a component's gameObject ...).
    private static bool IsOwn(Type? declaring) =>
        declaring is not null && declaring != typeof(object) && declaring.Assembly != typeof(Engine.Object).Assembly && declaring.Assembly != typeof(GUI).Assembly;

    /// <summary>
    /// Members without the attribute are shown; only Browsable(false) hides one.
    /// </summary>
    private static bool IsShown(MemberInfo member) => member.GetCustomAttribute<BrowsableAttribute>()?.Browsable ?? true;

    /// <summary>
    /// An empty DisplayName is treated like a missing one and falls back to the split member name.
    /// A type is a member too, so the container's title comes from here as well.
    /// </summary>
    internal static OptionDescription Describe(MemberInfo member) => new(
        member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName is { Length: > 0 } name ? name : Words(member.Name),
        member.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "",
        member.GetCustomAttribute<CategoryAttribute>()?.Category ?? "",
        member.GetCustomAttribute<SortAttribute>()?.Priority ?? 0);

    /// <summary>"HotUpdateTestOpen" as "Hot Update Test Open".</summary>
    internal static string Words(string name)
    {
        var builder = new System.Text.StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // A capital starts a word after a lower-case letter, or as the last capital of a run
            // when a lower-case letter follows: "MaxFPS" gives "Max FPS" and "HTTPServer" gives
            // "HTTP Server". A digit before a capital makes no break, so "Level2Boss" stays whole.
            bool boundary = i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1])));
            if (c == '_')
            {
                // The capital after an underscore adds no second space, since '_' is neither lower
                // nor upper case: "Open_Door" gives "Open Door".
                builder.Append(' ');
                continue;
            }

            if (boundary)
            {
                builder.Append(' ');
            }

            builder.Append(c);
        }

        // Removes the spaces that leading or trailing underscores leave.
        return builder.ToString().Trim();
    }

    internal static Func<object, object?> Getter(PropertyInfo property)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var read = Expression.Property(Expression.Convert(target, property.DeclaringType!), property);
        // The result is converted to object, boxing value types, so that properties of different
        // types share one delegate type.
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    internal static Action<object, object?>? Setter(PropertyInfo property)
    {
        if (property.SetMethod is not { IsPublic: true })
        {
            // Null marks a property that cannot be written from outside, so callers must check
            // before invoking.
            return null;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // The conversion unboxes value types and does not change their type: a boxed int given to
        // a float property throws, so the value must already have the property's type.
        var write = Expression.Assign(
            Expression.Property(Expression.Convert(target, property.DeclaringType!), property),
            Expression.Convert(value, property.PropertyType));
        return Expression.Lambda<Action<object, object?>>(write, target, value).Compile();
    }

    internal static Action<object> Runner(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method);
        // The delegate returns nothing, so a value returned by the method is discarded.
        return Expression.Lambda<Action<object>>(call, target).Compile();
    }
}

/// <summary>How the console names and orders a member.</summary>
internal readonly record struct OptionDescription(string Name, string Description, string Category, int Sort);

/// <summary>A public parameterless operation of a container, shown as a button.</summary>
internal sealed class OptionOperation
{
    private readonly Action<object> _run;

    public OptionOperation(MethodInfo method, OptionDescription description, int order)
    {
        Method = method;
        // Without a description the tooltip shows the method's name as written in code, since the
        // label may be split or renamed.
        Content = new GUIContent(description.Name, description.Description.Length > 0 ? description.Description : method.Name);
        Category = description.Category;
        Sort = description.Sort;
        Order = order;
        _run = OptionContainer.Runner(method);
    }

    public MethodInfo Method { get; }

    public GUIContent Content { get; }

    public string Category { get; }

    public int Sort { get; }

    public int Order { get; }

    /// <summary>Where the button was drawn last (screen, top-left origin).</summary>
    public Rect LastScreenRect { get; set; }

    /// <summary>Runs the operation; a failure is logged.</summary>
    public void Run(object target)
    {
        try
        {
            // The compiled delegate calls the method directly, so the exception caught is the
            // operation's own and not a reflection wrapper. It ends here; the caller is not told
            // of the failure.
            _run(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[DebugConsole] " + Method.Name + ": ");
        }
    }
}
