using System.Globalization;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// A readable public property of an option container as the console edits it: a switch for a bool, − and +
/// around a number field (moving by its increment, kept in its range), a field for a text, a button stepping
/// through an enumeration's values, and a plain value for what cannot be written.
/// </summary>
internal sealed class OptionProperty
{
    private readonly Func<object, object?> _get;
    private readonly Action<object, object?>? _set;

    public OptionProperty(PropertyInfo property, OptionDescription description, int order)
    {
        Property = property;
        Name = property.Name;
        Label = new GUIContent(description.Name, description.Description);
        Category = description.Category;
        Sort = description.Sort;
        Order = order;
        var type = property.PropertyType;
        ValueType = Nullable.GetUnderlyingType(type) ?? type;
        IsNumber = IsNumeric(ValueType);
        if (property.GetCustomAttribute<NumberRangeAttribute>() is { } range)
        {
            Minimum = range.Minimum;
            Maximum = range.Maximum;
        }

        Increment = property.GetCustomAttribute<IncrementAttribute>()?.Increment ?? 1;
        _get = OptionContainer.Getter(property);
        _set = OptionContainer.Setter(property);
    }

    public PropertyInfo Property { get; }

    public string Name { get; }

    public GUIContent Label { get; }

    public string Category { get; }

    public int Sort { get; }

    public int Order { get; }

    public Type ValueType { get; }

    public bool IsNumber { get; }

    public bool CanWrite => _set is not null;

    public double Minimum { get; } = double.NegativeInfinity;

    public double Maximum { get; } = double.PositiveInfinity;

    public bool HasRange => !double.IsInfinity(Minimum) || !double.IsInfinity(Maximum);

    public double Increment { get; }

    /// <summary>The value last read.</summary>
    public object? Value { get; private set; }

    /// <summary>The value last read as text.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The text of the field while it is edited; it follows <see cref="Text"/> when the value changes.</summary>
    public string EditText { get; set; } = "";

    /// <summary>True when <see cref="EditText"/> is not a value this property takes.</summary>
    public bool EditInvalid { get; set; }

    /// <summary>The range as the console shows it beside the field, "" without one.</summary>
    public string RangeText { get; private set; } = "";

    public void Read(object target)
    {
        try
        {
            var value = _get(target);
            string text = Format(value);
            Value = value;
            if (!string.Equals(text, Text, StringComparison.Ordinal))
            {
                Text = text;
                EditText = text;
                EditInvalid = false;
            }
        }
        catch (Exception e)
        {
            Text = "(" + e.GetType().Name + ": " + e.Message + ")";
        }

        if (HasRange && RangeText.Length == 0)
        {
            RangeText = Format(Minimum) + " … " + Format(Maximum);
        }
    }

    /// <summary>Writes <paramref name="value"/> (converted to the property's type; numbers kept in the range), then reads it back.</summary>
    public bool Write(object target, object? value)
    {
        if (_set is null)
        {
            return false;
        }

        try
        {
            if (IsNumber && value is not null)
            {
                double number = Math.Clamp(Convert.ToDouble(value, CultureInfo.InvariantCulture), Minimum, Maximum);
                if (IsWholeNumber(ValueType))
                {
                    number = Math.Round(number);
                }

                value = Convert.ChangeType(number, ValueType, CultureInfo.InvariantCulture);
            }
            else if (value is not null && ValueType != typeof(string) && !ValueType.IsInstanceOfType(value))
            {
                value = Convert.ChangeType(value, ValueType, CultureInfo.InvariantCulture);
            }

            _set(target, value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, "[DebugConsole] " + Name + ": ");
            return false;
        }
        finally
        {
            Read(target);
        }

        return true;
    }

    /// <summary>Moves a number by <paramref name="steps"/> increments.</summary>
    public void Step(object target, int steps)
    {
        if (IsNumber && Value is not null)
        {
            Write(target, Convert.ToDouble(Value, CultureInfo.InvariantCulture) + steps * Increment);
        }
    }

    /// <summary>Takes the field's text when it is a number inside the range (or any text for a text property).</summary>
    public void Edit(object target, string text)
    {
        EditText = text;
        if (ValueType == typeof(string))
        {
            EditInvalid = !Write(target, text);
            return;
        }

        if (IsNumber && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number)
            && number >= Minimum && number <= Maximum && (!IsWholeNumber(ValueType) || number == Math.Floor(number)))
        {
            EditInvalid = !Write(target, number);
            EditText = text;
            return;
        }

        EditInvalid = true;
    }

    /// <summary>The next value of an enumeration property (after the last: the first).</summary>
    public void NextEnumValue(object target)
    {
        if (!ValueType.IsEnum)
        {
            return;
        }

        var values = Enum.GetValues(ValueType);
        int index = Value is null ? -1 : Array.IndexOf(values, Value);
        Write(target, values.GetValue((index + 1) % values.Length));
    }

    private static string Format(object? value) => value switch
    {
        null => "null",
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static bool IsNumeric(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal && !type.IsEnum;

    private static bool IsWholeNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;
}
