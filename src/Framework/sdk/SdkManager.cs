/*
 * Starts the platform SDK for the game and works out the player's region. Init first loads the
 * area, from stored settings or a web lookup by address, then calls InitializeSDK, whose outcome
 * arrives later in OnInitialised or OnInitialiseFailed; the latter calls InitializeSDK again until
 * the attempts are used up. Success sets isInitFinish, repeats the area request now that the
 * device service can supply the address, and sends a timing report. Both the stored settings and
 * the lookup fill areaData, from which GetRegionId derives the region.
 */
using System.Collections;
using System.Globalization;
using System.Net;
using Engine;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base;
using Orvel.Base.Api;
using IServiceManager = Halvorn.OrvelSDK.Services.PresetObject.IServiceManager;

namespace FW;

/// <summary>
/// The game's facade of the platform SDK: start-up with retries, login, payment, device facts,
/// customer service, analytics, translation, and the player's area.
/// </summary>
public sealed partial class SdkManager : SingletonMono<SdkManager>, IManager
{
    public const string AreaSettingKey = "SettingsArea";
    public const int BaseRegionId = 68101;
    public const int MaxInitAttempts = 3;

    /// <summary>
    /// Becomes true in OnInitialised and false again in Free. It stops a second start-up and gates
    /// the device service calls in Exit and GetipAddress.
    /// </summary>
    private bool isInitFinish;
    /// <summary>
    /// Needed by the GetService methods of this class; start-up, Exit and the address lookup go
    /// through SDK instead and work without it.
    /// </summary>
    private IServiceManager? _base;
    private SettingsArea areaData = new();
    /// <summary>
    /// Attempts begun since the last success. It rises just before the SDK call, so a null package
    /// service uses up no attempt.
    /// </summary>
    private int initCount;
    private int _SdkSeconds;

    // The hooks' first values (their initialisers have run) come back with every process reset.
    static SdkManager()
    {
        // The captured values are object references, so a reset puts back these same instances
        // rather than making new ones.
        var (root, location, prompt) = (LocationServiceRoot, LocationRequest, ConfirmPrompt);
        ProcessState.Register(nameof(SdkManager), () => (LocationServiceRoot, LocationRequest, ConfirmPrompt) = (root, location, prompt));
    }

    /// <summary>Where the location service lives (scheme and host); the lookup adds its path and query.</summary>
    public static string LocationServiceRoot { get; set; } = "http://www.geoplugin.net";

    /// <summary>Sends the location lookup.</summary>
    public static ILocationRequest LocationRequest { get; set; } = new HttpLocationRequest();

    /// <summary>Shows the dialog after the last failed start-up attempt.</summary>
    public static IConfirmPrompt ConfirmPrompt { get; set; } = new ConfirmDialogPrompt();

    /// <summary>
    /// Whole seconds since engine start at the last report, 0 before the first. SendProcedureReport
    /// subtracts it, so setting it elsewhere moves the start of the next interval.
    /// </summary>
    public int SdkSeconds
    {
        get => _SdkSeconds;
        set => _SdkSeconds = value;
    }

    /// <summary>
    /// Waits for the area request but not for the SDK: after InitializeSDK it yields once and ends,
    /// so callers must check IsSdkInitFinish before they rely on the SDK.
    /// </summary>
    public IEnumerator Init(SceneObject parent)
    {
        ManagerObject.Attach(this, parent);
        yield return RequestAreaData();
        InitializeSDK();
        yield return null;
    }

    /// <summary>
    /// Clearing the flag makes a later Exit do nothing, so Exit has to come before Free if the
    /// device service is to be told.
    /// </summary>
    public void Free()
    {
        isInitFinish = false;
        ManagerObject.Detach(this);
    }

    public void Exit()
    {
        if (isInitFinish)
        {
            SDK.GetService<IDeviceService>().Exit();
        }
    }

    public bool IsSdkInitFinish() => isInitFinish;

    public bool HasSdk() => isInitFinish;

    public void SetServiceManager(IServiceManager serviceManager) => _base = serviceManager;

    public T GetService<T>() => (_base ?? throw new InvalidOperationException("no service manager was set")).GetService<T>();

    public T GetService<T>(string extra) => (_base ?? throw new InvalidOperationException("no service manager was set")).GetService<T>(extra);

    /// <summary>
    /// Only starts the attempt. Failures reported through the awaiter go to OnInitialiseFailed,
    /// which owns the retries; the catch below handles what is thrown while the call is being set
    /// up.
    /// </summary>
    public void InitializeSDK()
    {
        if (isInitFinish)
        {
            return;
        }

        try
        {
            var package = SDK.GetService<IPackageService>();
            if (package is null)
            {
                return;
            }

            Log.Info("sdk 初始化");
            initCount++;
            package.InitializeSDK().Await(Awaiter.Create<Orvel.Base.Boxed.CrossVoid>(_ => OnInitialised(), OnInitialiseFailed, Awaiter.AwaiterFlags.OneChance));
        }
        catch (Exception exception)
        {
            isInitFinish = false;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "InitializeSDK exception : {0}\n {1}", exception.Message, exception.StackTrace));
        }
    }

    private void OnInitialised()
    {
        initCount = 0;
        isInitFinish = true;
        // The report on the next line does not wait for this lookup, so its region comes from
        // whatever areaData holds at that moment.
        StartRoutine(RequestAreaData());
        SendProcedureReport();
    }

    private void OnInitialiseFailed(Exception error)
    {
        isInitFinish = false;
        Log.Exception(error, level: Engine.LogLevel.Warning);
        Log.Warning("sdk 初始化失败");
        // With a limit of 3, failures at counts 1 and 2 start again at once, and the failure at
        // count 3 shows the dialog.
        if (initCount < MaxInitAttempts)
        {
            InitializeSDK();
            return;
        }

        ConfirmPrompt.Show(" 初始化失败 ", 1, ok =>
        {
            if (ok)
            {
                Application.Quit();
            }
        }, 1, 1);
    }

    /// <summary>The start-up report: seconds since the previous report and since start-up.</summary>
    private void SendProcedureReport()
    {
        var now = (int)Time.realtimeSinceStartupAsDouble;
        // A first report at 12.7 s gives useSeconds 12 and total 12; one at 20.3 s gives 20 - 12 =
        // 8 and total 20.
        var times = new SdkProcedureTimes { useSeconds = now - SdkSeconds };
        SdkSeconds = now;
        times.totalUseSeconds = (int)Time.realtimeSinceStartupAsDouble;
        GameChangeReport("gts_client_procedure", new Dictionary<string, object>
        {
            ["procedure_id"] = "SdkInit",
            ["procedure_data"] = System.Text.Json.JsonSerializer.Serialize(times, SettingsAreaJsonContext.Default.SdkProcedureTimes),
            ["logical_region_id"] = GetRegionId(),
        });
    }

    /// <summary>
    /// Stored text wins over the lookup, even when it cannot be parsed: the error is logged,
    /// areaData keeps its former value and no request is sent.
    /// </summary>
    public IEnumerator RequestAreaData()
    {
        Log.Warning("---------RequestAreaData---------");
        var stored = StoredSettings.GetString(AreaSettingKey, string.Empty);
        Log.Warning(stored);
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                areaData = SettingsArea.FromJson(stored);
                Log.Info(areaData.ToJson());
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
        else
        {
            var address = GetipAddress();
            if (address.Length > 0)
            {
                // Trimming the slash lets the root be set with or without one at its end.
                var query = LocationServiceRoot.TrimEnd('/') + "/json.gp?ip=";
                // The service is sent the address in double quotes, which escape to %22 on each
                // side.
                var url = query + Uri.EscapeDataString("\"" + address + "\"");

                // The address is the player's: in full in development builds only.
                Log.Warning("url == >" + (Log.IsDevelopmentBuild ? url : query + Uri.EscapeDataString("\"" + PlayerValue.Mask(address) + "\"")));
                yield return LocationRequest.Get(url, ReadLocation, error => Log.Warning(error));
            }
        }

        Log.Warning(areaData.ToJson());
    }

    private void ReadLocation(string body)
    {
        try
        {
            // Parsing comes before the assignments, so malformed JSON leaves the area untouched.
            // The existing object is changed in place, and holders of GetAreaData's result see the
            // new values.
            var info = IpInfo.FromJson(body);
            areaData.AreaType = 0;
            areaData.Country = info.geoplugin_countryCode;
            areaData.Continent = info.geoplugin_continentCode;
        }
        catch (System.Text.Json.JsonException exception)
        {
            Log.Warning(exception.Message);
        }
    }

    public SettingsArea GetAreaData() => areaData;

    /// <summary>
    /// Continent "AS" gives 68102; another code, or null before an area is known, gives 68101.
    /// </summary>
    public int GetRegionId() => areaData is { Continent: "AS" } ? BaseRegionId + 1 : BaseRegionId;

    /// <summary>
    /// Asks the device service once the SDK is up, and falls back to the host's first DNS entry
    /// when that gives null or empty. An exception on either path is logged and yields an empty
    /// string, which makes RequestAreaData skip the lookup.
    /// </summary>
    public string GetipAddress()
    {
        var address = string.Empty;
        try
        {
            if (isInitFinish)
            {
                address = SDK.GetService<IDeviceService>().GetIpAddress() ?? string.Empty;
            }

            if (address.Length == 0)
            {
                var entries = Dns.GetHostEntry(Dns.GetHostName()).AddressList;
                address = entries.Length > 0 ? entries[0].ToString() : string.Empty;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }

        return address;
    }

    /// <summary>Hands a native error to the error callback and logs its code; other errors are logged only.</summary>
    private static Action<Exception> ErrorRoute(Action<NativeEx>? eCallback, bool withSubCode, bool logOthers) =>
        error =>
        {
            // The callback runs before the log line, so an exception from it prevents the logging.
            // With logOthers false, an error of another type leaves no trace here.
            if (error is NativeEx native)
            {
                eCallback?.Invoke(native);
                Log.Warning(withSubCode
                    ? "ex.Code = " + native.Code.ToString(CultureInfo.InvariantCulture) + " ex.subCode = " + native.SubCode.ToString(CultureInfo.InvariantCulture)
                    : "ex.Code = " + native.Code.ToString(CultureInfo.InvariantCulture));
            }
            else if (logOthers)
            {
                Log.Exception(error, level: Engine.LogLevel.Warning);
            }
        };

    private static IAwaiter<T> Once<T>(Action<T> onSuccess, Action<Exception> onError) =>
        Awaiter.Create(onSuccess, onError, Awaiter.AwaiterFlags.OneChance);
}
