namespace Engine;

public static partial class SceneManager
{
    private static readonly List<Action> RequestedLoads = new();
    private static readonly List<Action> RunningLoads = new();

    /// <summary>Queues work that takes effect at the end of the frame (synchronous scene loads).</summary>
    internal static void RequestAtEndOfFrame(Action load) => RequestedLoads.Add(load);

    /// <summary>Runs the scene loads asked for during the frame, in the order asked; a load asked meanwhile waits for the next frame.</summary>
    internal static void RunRequestedLoads()
    {
        if (RequestedLoads.Count == 0)
        {
            if (AsyncLoads.Count > 0)
            {
                AdvanceAsyncLoads();
            }

            return;
        }

        RunningLoads.AddRange(RequestedLoads);
        RequestedLoads.Clear();
        try
        {
            foreach (var load in RunningLoads)
            {
                try
                {
                    load();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            RunningLoads.Clear();
        }

        AdvanceAsyncLoads();
    }

    /// <summary>Forgets requested and running loads, extra scene sources and the scene list.</summary>
    internal static void ResetRequests()
    {
        RequestedLoads.Clear();
        RunningLoads.Clear();
        ResetLoading();
    }
}
