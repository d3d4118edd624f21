namespace Engine;

/// <summary>
/// Frame time, read-only outside the frame loop except the settings <see cref="timeScale"/>,
/// <see cref="fixedDeltaTime"/> and <see cref="maximumDeltaTime"/>. Inside FixedUpdate and fixed-step
/// routines, <see cref="time"/> and <see cref="deltaTime"/> report the fixed step's values.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static IClock _clock = new RealClock();
    private static double _startSeconds;
    private static double _lastFrameSeconds;
    private static double _time;
    private static double _unscaledTime;
    private static double _fixedTime;
    private static float _deltaTime;
    private static float _unscaledDeltaTime;
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;
    private static bool _inFixedTimeStep;

    static Time()
    {
        Reset(_clock);
    }

    /// <summary>Game time (scaled) at the start of this frame, in seconds.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble => _inFixedTimeStep ? _fixedTime : _time;

    /// <summary>Game time the last frame took (scaled, at most <see cref="maximumDeltaTime"/> before scaling).</summary>
    public static float deltaTime => _inFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real time since start-up at the start of this frame, not scaled.</summary>
    public static float unscaledTime => (float)_unscaledTime;

    /// <summary>Real time the last frame took, not scaled.</summary>
    public static float unscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Real time since start-up, read from the clock at the moment of the call.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public static double realtimeSinceStartupAsDouble => _clock.Seconds - _startSeconds;

    /// <summary>Frames begun since start-up (1 in the first frame).</summary>
    public static int frameCount { get; private set; }

    /// <summary>The fixed step's length in seconds (default 0.02).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game time of the latest fixed step.</summary>
    public static float fixedTime => (float)_fixedTime;

    public static double fixedTimeAsDouble => _fixedTime;

    /// <summary>Speed of game time: 1 normal, 0 paused (no fixed steps then).</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            _timeScale = value;
        }
    }

    /// <summary>The longest frame the game sees (a longer stall counts as this long), default 1/3 s.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
            }

            _maximumDeltaTime = value;
        }
    }

    /// <summary>True while FixedUpdate and fixed-step routines run.</summary>
    public static bool inFixedTimeStep => _inFixedTimeStep;

    /// <summary>The clock the loop reads.</summary>
    public static IClock Clock => _clock;

    internal static void Reset(IClock clock)
    {
        _clock = clock;
        _startSeconds = clock.Seconds;
        _lastFrameSeconds = _startSeconds;
        _time = 0;
        _unscaledTime = 0;
        _fixedTime = 0;
        _deltaTime = 0;
        _unscaledDeltaTime = 0;
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
        _inFixedTimeStep = false;
        frameCount = 0;
    }

    /// <summary>Starts a frame: reads the clock and advances the frame's times.</summary>
    internal static void BeginFrame()
    {
        var now = _clock.Seconds;
        var real = Math.Max(0, now - _lastFrameSeconds);
        _lastFrameSeconds = now;
        frameCount++;
        _unscaledDeltaTime = (float)real;
        _unscaledTime = now - _startSeconds;
        _deltaTime = (float)(Math.Min(real, _maximumDeltaTime) * _timeScale);
        _time += _deltaTime;
    }

    /// <summary>Whether another fixed step is due; if so, enters it (advancing the fixed time).</summary>
    internal static bool TryBeginFixedStep(ref int stepsThisFrame)
    {
        // Catch up at most as many steps as the longest frame holds; drop what is left beyond that.
        var maximumSteps = (int)Math.Ceiling(_maximumDeltaTime / _fixedDeltaTime) + 1;
        if (_fixedTime + _fixedDeltaTime > _time + 1e-9)
        {
            return false;
        }

        if (stepsThisFrame >= maximumSteps)
        {
            _fixedTime = _time - ((_time - _fixedTime) % _fixedDeltaTime);
            return false;
        }

        stepsThisFrame++;
        _fixedTime += _fixedDeltaTime;
        _inFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => _inFixedTimeStep = false;
}
