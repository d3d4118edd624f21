using Engine;
using Engine.Lua;
using Engine.UI;

namespace FW;

/// <summary>
/// The debug console's data page: asks the Lua side for <c>DataCache._cache_obj</c> or the <c>Store</c> table as
/// JSON (through "rapidjson") and shows it in the <see cref="TreeViewControl"/> on the same object, with buttons to
/// refresh, to switch between the two and to search a dotted path.
/// </summary>
public sealed class DataPanel : Behaviour, IDebugPanel
{
    /// <summary>Which of the two tables is shown (the lower-case name is the one the tools know).</summary>
#pragma warning disable CS8981
    public enum datatype
#pragma warning restore CS8981
    {
        DataCache = 0,
        Store = 1,
    }

    public const string WindowTitle = "DataCache 数据";
    public const string ShowStoreCaption = "查看Store 数据";
    public const string ShowDataCacheCaption = "查看DataCache数据";

    private const string CopyFunction =
        "function dotable(t, store)\n" +
        "  for k, v in pairs(t) do\n" +
        "    if type(v) == 'function' then\n" +
        "      store[k] = 'is function'\n" +
        "    elseif type(v) == 'table' then\n" +
        "      store[k] = {}\n" +
        "      dotable(v, store[k])\n" +
        "    else\n" +
        "      store[k] = v\n" +
        "    end\n" +
        "  end\n" +
        "  return store\n" +
        "end\n";

    // A copy whose array part holds values that cannot be compared stays unsorted rather than failing.
    public const string DataCacheLua = CopyFunction +
        "if DataCache and type(DataCache._cache_obj) == 'table' then\n" +
        "  local copy = dotable(DataCache._cache_obj, {})\n" +
        "  pcall(table.sort, copy)\n" +
        "  return require('rapidjson').encode(copy)\n" +
        "end\n";

    public const string StoreLua = CopyFunction +
        "if type(Store) == 'table' then\n" +
        "  local copy = dotable(Store, {})\n" +
        "  pcall(table.sort, copy)\n" +
        "  return require('rapidjson').encode(copy)\n" +
        "end\n";

    private const float BarHeight = 26;
    private const float ButtonWidth = 150;
    private const float Gap = 6;

    private readonly ConsoleStyles _styles = new();

    /// <summary>The panel's rectangle: the whole screen, then the console page it is drawn in.</summary>
    public Rect windowRect = new(0, 0, Screen.Width, Screen.Height);

    public ImmediateButton Refresh = new("刷新", "Read the shown table again");
    public ImmediateButton Search = new("查找", "Expand and select the dotted path in the field");
    public ImmediateButton Change = new(ShowStoreCaption, "Switch between DataCache and Store");

    /// <summary>The search field (a dotted path such as "player.bag").</summary>
    public ImmediateTextField text = new() { placeholder = "a.b.c" };

    public datatype type;

    /// <summary>
    /// The content folder of the tree's icons (one PNG per <see cref="TextureIcons"/> value, named after it in lower
    /// case), loaded once the resource manager has its manifest; null leaves the icons as they are configured.
    /// </summary>
    public string? IconFolder;

    private TreeViewControl? _tree;
    private bool _started;
    private LuaEnvironment? _triedEnvironment;

    public string Title => WindowTitle;

    public TreeViewControl? Tree => _tree;

    protected override void Awake() => DebugConsole.AddPanel(this);

    protected override void Start()
    {
        _tree = GetComponent<TreeViewControl>() ?? gameObject.AddComponent<TreeViewControl>();
        _tree.DisplayOnGame = true;
        _tree.DisplayOnScene = false;
        _tree.DisplayInInspector = false;
        _tree.IsExpanded = true;
        _tree.ForceButtonText = true;
        Refresh.onClick.AddListener(RefreshEventHandler);
        Search.onClick.AddListener(SearchEventHandler);
        Change.onClick.AddListener(ChangeEventHandler);
        _started = true;
        DataHandler();
    }

    protected override void OnDestroy()
    {
        Refresh.onClick.RemoveAllListeners();
        Search.onClick.RemoveAllListeners();
        Change.onClick.RemoveAllListeners();
        DebugConsole.RemovePanel(this);
    }

    /// <summary>Reads the shown kind again (only while the app runs).</summary>
    public void RefreshEventHandler()
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        if (type == datatype.Store)
        {
            StoreHandler();
        }
        else
        {
            DataHandler();
        }
    }

    /// <summary>Shows <c>DataCache._cache_obj</c> under "DataCache Tree".</summary>
    public void DataHandler()
    {
        _triedEnvironment = CurrentEnvironment;
        var json = SafeRunLua(DataCacheLua);
        if (json is null)
        {
            return;
        }

        Show(json, datatype.DataCache, "DataCache Tree");
    }

    /// <summary>Shows the <c>Store</c> table under "Store Tree"; an empty result or "[]" leaves the tree as it is.</summary>
    public void StoreHandler()
    {
        _triedEnvironment = CurrentEnvironment;
        var json = SafeRunLua(StoreLua);
        if (string.IsNullOrEmpty(json) || json == "[]")
        {
            return;
        }

        Show(json, datatype.Store, "Store Tree");
    }

    public void SearchEventHandler() => TreeOrAdd().Search(text.text);

    /// <summary>Switches to the other table and names the one the button now leads to.</summary>
    public void ChangeEventHandler()
    {
        if (type == datatype.DataCache)
        {
            StoreHandler();
        }
        else
        {
            DataHandler();
        }

        Change.caption = type == datatype.Store ? ShowDataCacheCaption : ShowStoreCaption;
    }

    /// <summary>
    /// Runs <paramref name="luaStr"/> with the Lua manager under the chunk name "chunk"; the first result as text,
    /// or null (logged) when there is none or the run failed.
    /// </summary>
    public string? SafeRunLua(string luaStr)
    {
        try
        {
            var results = LuaManager.HasInstance ? LuaManager.Instance.SimpleDoString(luaStr, "chunk") : null;
            var first = results is { Length: > 0 } ? results[0] : null;
            if (results is not null)
            {
                for (int i = first is string ? 1 : 0; i < results.Length; i++)
                {
                    (results[i] as IDisposable)?.Dispose();
                }
            }

            if (first is not string text)
            {
                Log.Info("[DataPanel.cs]: Get Data failed");
                return null;
            }

            return text;
        }
        catch (Exception e)
        {
            Log.Error("[DataPanel.cs error]:" + e.Message);
            return null;
        }
    }

    public void OnPanelShown()
    {
        if (_started)
        {
            RefreshEventHandler();
        }
    }

    /// <summary>The console page: the bar (refresh, switch, search field, search) over the tree.</summary>
    public void OnPanelGUI(Rect area)
    {
        windowRect = area;
        var tree = TreeOrAdd();
        LoadIconsWhenReady(tree);

        // Opened before the scripts ran (or a restart made a new environment): read the data once it exists.
        if (_started && CurrentEnvironment is { } environment && !ReferenceEquals(environment, _triedEnvironment))
        {
            RefreshEventHandler();
        }

        float x = area.x;
        Refresh.Draw(new Rect(x, area.y, 90, BarHeight), _styles.Button);
        x += 90 + Gap;
        Change.Draw(new Rect(x, area.y, ButtonWidth, BarHeight), _styles.Button);
        x += ButtonWidth + Gap;
        float fieldWidth = MathF.Max(120, area.xMax - x - 90 - Gap);
        text.Draw(new Rect(x, area.y, fieldWidth, BarHeight), _styles.Field, _styles.Dim);
        Search.Draw(new Rect(x + fieldWidth + Gap, area.y, 90, BarHeight), _styles.Button);

        var treeArea = new Rect(area.x, area.y + BarHeight + Gap, area.width, area.height - BarHeight - Gap);
        GUI.DrawRect(treeArea, ConsoleStyles.PanelColor);
        tree.X = treeArea.x;
        tree.Y = treeArea.y;
        tree.Width = treeArea.width;
        tree.Height = treeArea.height;
        tree.DisplayTreeView(DisplayTypes.USE_SCROLL_AREA);
    }

    private void Show(string json, datatype kind, string header)
    {
        try
        {
            var data = Data2Tree.parseJson(json);
            type = kind;
            Data2Tree.PopulateExampleData(TreeOrAdd(), data, header);
        }
        catch (FormatException e)
        {
            Log.Error("[DataPanel.cs error]:" + e.Message);
        }
    }

    private static LuaEnvironment? CurrentEnvironment => LuaManager.HasInstance ? LuaManager.Instance.luaEnv : null;

    /// <summary>Loads the icons from <see cref="IconFolder"/> once the resource manager can (missing ones stay as they are).</summary>
    public void LoadIconsWhenReady(TreeViewControl tree)
    {
        if (IconFolder is null || tree.GetIcon(TextureIcons.GUIDE) is not null || !ResourceManager.HasInstance
            || ResourceManager.Instance.manifestAssetBundleManager?.assetBundleManifest is null)
        {
            return;
        }

        foreach (var icon in Enum.GetValues<TextureIcons>())
        {
            tree.SetIcon(icon, ResourceManager.Instance.Load<Texture2D>(IconFolder + icon.ToString().ToLowerInvariant() + ".png") ?? tree.GetIcon(icon));
        }

        IconFolder = tree.GetIcon(TextureIcons.GUIDE) is null ? null : IconFolder;
    }

    private TreeViewControl TreeOrAdd() => _tree ??= GetComponent<TreeViewControl>() ?? gameObject.AddComponent<TreeViewControl>();
}
