using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace FW;

/// <summary>
/// Fills a <see cref="TreeViewControl"/> from a JSON object: a property holding an array or an object becomes a node
/// named after it with the elements or properties below; any other property a node whose header is its JSON text
/// ("name": value). In arrays, non-empty arrays and objects become nodes with an empty header, other elements
/// nodes with their JSON text.
/// </summary>
public static class Data2Tree
{
    // Headers keep their characters as they are ("名字", not "\u540D\u5B57").
    private static readonly JsonSerializerOptions HeaderJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Replaces the tree's nodes by those of <paramref name="json"/> under a root headed <paramref name="Name"/>.</summary>
    public static void PopulateExampleData(TreeViewControl tree, JsonObject json, string Name)
    {
        ArgumentNullException.ThrowIfNull(tree);
        ArgumentNullException.ThrowIfNull(json);
        var root = tree.RootItem;
        for (int i = root.Items.Count - 1; i >= 0; i--)
        {
            root.Items.RemoveAt(i);
        }

        root.Header = Name ?? "";
        if (tree.SelectedItem != root)
        {
            tree.SelectedItem = null;
        }

        tree.ResetLayout();
        AddEvents(root);
        ParseInit(root, json);
    }

    /// <summary>Parses <paramref name="text"/> as a JSON object; a text that is not one is a <see cref="FormatException"/>.</summary>
    public static JsonObject parseJson(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new FormatException("The data is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new FormatException("The data is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>Adds the object's properties under <paramref name="root"/>.</summary>
    public static void ParseInit(DataTreeViewItem root, JsonObject json) => ParseJObject(root, json);

    public static void ParseJObject(DataTreeViewItem item, JsonObject json)
    {
        foreach (var (name, value) in json)
        {
            switch (value)
            {
                case JsonArray array:
                    ParseJArray(item.AddItem(name), array);
                    break;
                case JsonObject inner:
                    ParseJObject(item.AddItem(name), inner);
                    break;
                default:
                    item.AddItem(JsonSerializer.Serialize(name, HeaderJson) + ": " + Text(value));
                    break;
            }
        }
    }

    public static void ParseJArray(DataTreeViewItem item, JsonArray array)
    {
        foreach (var element in array)
        {
            switch (element)
            {
                case JsonArray { Count: > 0 } inner:
                    ParseJArray(item.AddItem(""), inner);
                    break;
                case JsonObject { Count: > 0 } inner:
                    ParseJObject(item.AddItem(""), inner);
                    break;
                default:
                    item.AddItem(Text(element));
                    break;
            }
        }
    }

    /// <summary>Logs the item's five notifications as "{event record} detected: {header}" (subscribed once however often it is called).</summary>
    public static void AddEvents(DataTreeViewItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Click -= Handler;
        item.Checked -= Handler;
        item.Unchecked -= Handler;
        item.Selected -= Handler;
        item.Unselected -= Handler;
        item.Click += Handler;
        item.Checked += Handler;
        item.Unchecked += Handler;
        item.Selected += Handler;
        item.Unselected += Handler;
    }

    private static void Handler(object? sender, EventArgs args) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} detected: {1}", args.GetType().Name, (sender as DataTreeViewItem)?.Header));

    private static string Text(JsonNode? node) => node is null ? "null" : node.ToJsonString(HeaderJson);
}
